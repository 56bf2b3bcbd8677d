/*
 * Loads the shipped levels and checks that the clips NPC components point to are really there. The
 * first test gathers labelled clips from the lodge and the works, then judges them together, so a
 * failure names the gesture that lacks one. The second steps the small test level once and
 * compares the clip players of two differently modelled NPCs.
 */
using CodeBase.Npc.Capabilities;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The clips the NPC code plays are bound in the shipped levels: work gestures, grabs, a porter's fall and Wick's cowering, and the staff's walking from one shared set.</summary>
public sealed class NpcClipBindingTests
{
    [Fact]
    public void The_lodge_and_the_works_bind_every_clip_their_npcs_play()
    {
        var clips = new List<(string What, AnimationClip? Clip)>();
        using (var lodge = new NpcTestWorld("lodge", "lodge-env"))
        {
            var steward = lodge.Npc("Steward");
            clips.Add(("the Steward's grab", steward.GetComponent<NpcCapture>()!.GrabAnimation));
            clips.Add(("Wick's captured", lodge.Handler.Companions[0].CaptureAnimation));
            var points = steward.GetComponent<NpcWorkRoutine>()!.PointsList!;
            // The main point is held apart from the list, so it is appended. A null point still
            // adds an entry with a null clip, which fails the length check below instead of
            // throwing here.
            foreach (var point in points.NpcPoints.Append(points.MainPoint))
                clips.Add(($"the work at {point?.Object.Name}", point?.InteractionClip));
        }
        using (var works = new NpcTestWorld("works", "works-env", "works-guardroom"))
            foreach (var name in new[] { "PorterWest", "PorterEast" })
            {
                var porter = works.Npc(name);
                clips.Add(($"{name}'s grab", porter.GetComponent<NpcCapture>()!.GrabAnimation));
                clips.Add(($"{name}'s fall", porter.GetComponent<NpcHealth>()!.DefeatAnimation));
            }

        Assert.Contains(clips, clip => clip.What.StartsWith("the work at", StringComparison.Ordinal));
        // The pattern rejects a null clip as well as one of zero length.
        Assert.All(clips, clip => Assert.True(clip.Clip is { Length: > 0f }, $"{clip.What}: no clip"));
    }

    [Fact]
    public void The_steward_and_the_porters_walk_on_one_shared_set_of_clips_bound_to_their_own_rigs()
    {
        using var world = new NpcTestWorld();
        var figures = new[] { "Steward", "PorterA" }
            .Select(name => world.Npc(name).Object.Transform.Find("Model")!.Object)
            .ToArray();
        // Only the world is stepped; the handler is neither started nor ticked.
        world.World.Step(NpcTestWorld.FrameSeconds);

        var sets = figures.Select(model => model.GetComponent<ModelClipPlayer>()!.Clips).ToArray();
        Assert.Contains(sets[0], clip => clip.Name == "Walk");
        // Compared by reference, so two separately loaded copies with equal contents would not
        // count as shared.
        Assert.Equal(sets[0], sets[1], ReferenceEqualityComparer.Instance);
        Assert.All(figures, model => Assert.NotNull(model.GetComponent<Animator>()!.Controller));
    }
}
