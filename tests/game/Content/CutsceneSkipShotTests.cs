using System.Numerics;
using CodeBase.Cutscenes;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Timelines;

namespace Rimehall.Game.Tests.Content;

/// <summary>A cutscene skipped on any of its shots leaves the view where playing it to the end leaves it.</summary>
/// <remarks>
/// The view after a cutscene is chosen by the player's blend table from the names of the shot left and the camera
/// that takes over: an ending's last shot, which stays on under the result card, or the courier's eye. A skip leaves
/// from whichever shot was showing, so a rule written for the last shot's name alone lets a skip from an earlier one
/// ease over where the end cuts, and a rule for a name two cutscenes share reaches the other one as well.
/// </remarks>
[Collection(InProcessGames.Name)]
public sealed class CutsceneSkipShotTests
{
    private const float FrameSeconds = 1f / 60f;

    [Theory]
    [MemberData(nameof(ShippedCutscenes.Places), MemberType = typeof(ShippedCutscenes))]
    public async Task A_skip_on_any_shot_lands_on_the_view_the_end_lands_on(string[] sceneKeys)
    {
        using var world = new World();
        var (store, scenes) = await ShippedCutscenes.LoadAsync(world, sceneKeys);
        var blends = store.Load<CameraBlendTable>("camera/PlayerBlends").Asset;
        // The courier's own view, as the player's camera rig ranks it.
        var eye = new SceneObject(world, "FirstPerson").AddComponent<VirtualCamera>();
        eye.Priority = 10;
        var starters = ShippedCutscenes.StartersIn(scenes);
        Assert.NotEmpty(starters);

        var wrong = new List<string>();
        foreach (var starter in starters)
        foreach (var locale in new[] { "en", "ru" })
        {
            var timeline = ShippedCutscenes.TimelineOf(store, starter, locale);
            var shots = timeline.OutputTracks.OfType<CameraTrack>().Single().Clips.OrderBy(clip => clip.Start).ToList();
            var end = Land(world, blends, starter, timeline, skipAt: null);
            var last = DirectorOf(starter).Resolve<VirtualCamera>(shots[^1].Asset)!;
            // An ending's last shot, or a view standing where it stands, outlives the cutscene: it is what the
            // result card comes up over.
            if (end.Camera is not { } shown)
                wrong.Add($"{starter.ID} ({locale}): played to the end it leaves no view");
            else if (shown != eye && Vector3.Distance(shown.Transform.Position, last.Transform.Position) > 0.01f)
                wrong.Add(
                    $"{starter.ID} ({locale}): played to the end it shows {shown.Object.Name}, not its last shot {last.Object.Name}"
                );
            foreach (var shot in shots)
            {
                var skipped = Land(world, blends, starter, timeline, skipAt: shot.Start + 0.1);
                if (skipped != end)
                    wrong.Add(
                        $"{starter.ID} ({locale}): skipped on {Resolve(starter, timeline, shot)} it lands on {skipped},"
                            + $" played to the end on {end}"
                    );
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private readonly record struct Landing(VirtualCamera? Camera, bool Easing)
    {
        public override string ToString() =>
            $"{Camera?.Object.Name ?? "nothing"}{(Easing ? " easing over" : " at once")}";
    }

    // Plays the cutscene on a fresh brain from a view of the eye, skipping it at a time or letting it run out, and
    // says what the view shows in the frame after it stopped. What its tracks switched on goes back as it was.
    private static Landing Land(
        World world,
        CameraBlendTable blends,
        CutsceneStarter starter,
        Timeline timeline,
        double? skipAt
    )
    {
        var view = new SceneObject(world, "View");
        var brain = view.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(BlendStyle.EaseInOut, 1f);
        brain.BlendTable = blends;
        world.Step(FrameSeconds);
        var director = DirectorOf(starter);
        var switched = new List<(SceneObject Object, bool Active)>();
        starter.Object.SetActive(true);
        director.Timeline = timeline;
        director.RebuildGraph();
        foreach (var track in timeline.OutputTracks)
        {
            if (track is CameraTrack)
                director.SetBinding(track, brain);
            else if (track is ActivationTrack && director.GetBinding(track) is SceneObject bound)
                switched.Add((bound, bound.ActiveSelf));
        }
        director.RebuildGraph();
        director.Time = 0;
        director.Play();
        world.Step(FrameSeconds);
        if (skipAt is { } time)
        {
            director.Time = time;
            world.Step(FrameSeconds);
            director.Stop();
        }
        else
        {
            director.Time = Math.Max(timeline.Duration - 0.1, 0);
            for (var frame = 0; frame < 60 && director.State == DirectorState.Playing; frame++)
                world.Step(FrameSeconds);
        }
        starter.Object.SetActive(false);
        world.Step(FrameSeconds);
        var landing = new Landing(brain.ActiveCamera, brain.IsBlending);
        world.Destroy(view);
        foreach (var (bound, active) in switched)
            bound.SetActive(active);
        return landing;
    }

    private static string Resolve(CutsceneStarter starter, Timeline timeline, TimelineClip shot) =>
        DirectorOf(starter).Resolve<VirtualCamera>(shot.Asset)?.Object.Name ?? "(nothing)";

    private static TimelineDirector DirectorOf(CutsceneStarter starter) =>
        starter.Director ?? starter.Object.GetComponent<TimelineDirector>()!;
}
