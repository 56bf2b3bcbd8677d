using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Points;
using Rimehall.Engine.Animation;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The clips the NPC code plays beside walking are bound in the shipped levels: work gestures, grabs, a porter's fall and Wick's cowering.</summary>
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
        Assert.All(clips, clip => Assert.True(clip.Clip is { Length: > 0f }, $"{clip.What}: no clip"));
    }
}
