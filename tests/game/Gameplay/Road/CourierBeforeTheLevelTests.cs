/*
 * Boots the shipped content headless and plays from the main menu into the intro, with real clicks
 * and key presses and frames stepped by hand. One test follows the height of the courier's body
 * from the intro to the first level; the other compares the active camera with the intro timeline
 * before and after a cut. Each test boots its own host, and each wait has a time limit, so a scene
 * that never loads fails the test instead of hanging it.
 */
using CodeBase.Cutscenes;
using CodeBase.Gameplay.Core;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Timelines;

namespace Rimehall.Game.Tests.Gameplay.Road;

/// <summary>The courier's body, made before the intro, waits where it was made until the first level places it, and then walks that level's floor.</summary>
[Collection(InProcessGames.Name)]
public sealed class CourierBeforeTheLevelTests : IDisposable
{
    private const float FloorTolerance = 0.1f;

    private readonly HeadlessHost _host;

    public CourierBeforeTheLevelTests()
    {
        var content = RepositoryFolder.Content;
        var parts = HostParts.ForContent(content, typeof(GameplayCoreScope).Assembly);
        _host = new HeadlessHost(new() { Parts = parts }).Boot();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_body_holds_still_through_the_intro_and_stands_on_the_Lodge_s_floor_once_placed()
    {
        Assert.True(
            _host.StepUntil(() => _host.IsLoaded("main-menu") && !_host.IsActive("LoadingScreen"), timeoutSeconds: 10)
        );
        // Clicks are screen positions, so they depend on the menu's layout; the pair leads from
        // the menu into the intro.
        _host.Click(264, 445);
        _host.Click(264, 219);
        Assert.True(_host.StepUntil(() => _host.IsLoaded("gameplay-intro") && !_host.IsActive("LoadingScreen"), 20));
        var madeAt = Courier().Transform.Position;
        // Long enough for a falling body to leave the tolerance: only the height is compared, with
        // the one read when the loading screen had gone.
        _host.Step(180);
        Assert.InRange(Courier().Transform.Position.Y, madeAt.Y - FloorTolerance, madeAt.Y + FloorTolerance);

        // Escape cuts the intro short and brings on the first level.
        _host.Press(Key.Escape);
        Assert.True(_host.StepUntil(() => _host.IsLoaded("lodge-env") && !_host.IsActive("LoadingScreen"), 25));
        _host.Step(120);
        // The Lodge's floor lies at height 0, so the body must be within 0.1 of it after 120
        // frames.
        Assert.InRange(Courier().Transform.Position.Y, -FloorTolerance, FloorTolerance);
    }

    [Fact]
    public void The_intro_cuts_from_the_wide_shot_of_the_truck_to_the_lit_window_on_the_screen_it_draws()
    {
        Assert.True(
            _host.StepUntil(() => _host.IsLoaded("main-menu") && !_host.IsActive("LoadingScreen"), timeoutSeconds: 10)
        );
        _host.Click(264, 445);
        _host.Click(264, 219);
        Assert.True(_host.StepUntil(() => _host.IsLoaded("gameplay-intro") && !_host.IsActive("LoadingScreen"), 20));
        var intro = _host.World.Scenes.Find("gameplay-intro")!;
        var brain = intro.RootObjects.Single(root => root.Name == "Camera").GetComponent<CameraBrain>()!;
        var shots = intro.RootObjects.Single(root => root.Name == "Shots").Transform;
        var wide = shots.Find("WidePivot/Wide")!.Object.GetComponent<VirtualCamera>();
        var window = shots.Find("Window")!.Object.GetComponent<VirtualCamera>();
        var director = intro.RootObjects.Single(root => root.Name == "Intro").GetComponent<TimelineDirector>()!;
        var cut = CutsceneStarter
            .FindTrackByName(director.Timeline, "Shots")!
            .Clips.Single(clip => clip.Asset is TimelineReference { Name: "Window" });

        // Read on the intro's own clock, which starts some frames before the loading screen has faded out, and
        // against the cut as the timeline of the run's language places it.
        Assert.True(_host.StepUntil(() => director.Time >= 1.0, timeoutSeconds: 5));
        // Guards the next check: with the cut already begun, the wide shot would no longer be the
        // one to expect.
        Assert.True(cut.Start > director.Time);
        Assert.Same(wide, brain.ActiveCamera);
        // Waits out the blend and half a second more; a cut at 4.0 with an ease of 1.0 would be
        // checked from 5.5.
        Assert.True(_host.StepUntil(() => director.Time >= cut.Start + cut.EaseIn + 0.5, timeoutSeconds: 20));
        Assert.Same(window, brain.ActiveCamera);
    }

    /// <summary>
    /// Looked up afresh on each call among the objects that outlive scene changes; exactly one live
    /// root tagged Player must be there.
    /// </summary>
    private SceneObject Courier()
    {
        var survivors = _host.World.Scenes.Survivors;
        Assert.NotNull(survivors);
        return Assert.Single(survivors.RootObjects, root => root.CompareTag("Player") && !root.IsDestroyed);
    }
}
