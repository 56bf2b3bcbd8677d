using System.Numerics;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.Core;
using CodeBase.Gameplay.States;
using CodeBase.Tutorial;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Input.Devices;

namespace Rimehall.Game.Tests.Gameplay.Road;

/// <summary>The shipped game, booted headless on a fresh save: the tutorial and ending 0 are reached by the player's input alone.</summary>
[Collection(InProcessGames.Name)]
public sealed class MainRoadTests : IDisposable
{
    private readonly HeadlessHost _host;

    public MainRoadTests()
    {
        var content = RepositoryFolder.Content;
        var parts = HostParts.ForContent(content, typeof(GameplayCoreScope).Assembly);
        _host = new HeadlessHost(new() { Parts = parts }).Boot();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_fresh_play_leaves_the_tutorial_at_the_first_try_of_the_front_door_after_both_cards()
    {
        PlayThroughTheTutorial(framesAfterEnd: null);
        Assert.True(_host.StepUntil(TutorialCompleted, timeoutSeconds: 3));
        Assert.True(_host.StepUntil(() => _host.IsActive("QuestView/Safe/Hint"), timeoutSeconds: 3));
    }

    private void IntoTheHallPastBothCards()
    {
        Assert.True(
            _host.StepUntil(() => _host.IsLoaded("main-menu") && !_host.IsActive("LoadingScreen"), timeoutSeconds: 10)
        );
        _host.Click(264, 445);
        _host.Click(264, 219);
        Assert.True(_host.StepUntil(() => _host.IsLoaded("gameplay-intro") && !_host.IsActive("LoadingScreen"), 20));
        _host.Step(60);
        _host.Press(Key.Escape);
        Assert.True(_host.StepUntil(() => _host.IsLoaded("lodge-env") && !_host.IsActive("LoadingScreen"), 25));
        _host.Step(60);

        _host.Click(640, 255);
        _host.Hold(Key.W, frames: 72);
        _host.Step(30);
        Assert.False(TutorialCompleted());
        Assert.False(_host.IsActive("QuestView/Safe/Hint"));
        _host.Click(640, 255);
    }

    private void PlayThroughTheTutorial(int? framesAfterEnd)
    {
        IntoTheHallPastBothCards();
        _host.Devices.Mouse.QueueMotion(new Vector2(1040, 0));
        _host.Step(30);
        _host.Hold(Key.W, frames: 36);
        _host.Step(18);
        Play("aim at FrontDoorWay/Door within 3");
        if (framesAfterEnd is not { } frames)
        {
            _host.Click(640, 400);
            return;
        }
        var mouse = _host.Devices.Mouse;
        mouse.QueueMoveTo(new Vector2(640, 400));
        _host.Step();
        mouse.QueueButton(MouseButton.Left, true);
        _host.Step();
        mouse.QueueButton(MouseButton.Left, false);
        Assert.True(_host.StepUntil(TutorialCompleted, timeoutSeconds: 3));
        _host.Step(Math.Max(frames, 0));
    }

    [Fact]
    public void Having_been_down_to_the_Works_and_back_the_courier_leaves_by_the_front_door_and_ending_0_s_result_shows()
    {
        IntoTheHallPastBothCards();
        // The brass key from the reception desk while the tutorial still keeps the staff back, then the try of the
        // front door that ends the tutorial.
        Play(
            "include parts/lodge-brass-key.play",
            "aim at FrontDoorWay/Door within 3",
            "hold w",
            "until near Player FrontDoorWay/Door 1.5 within 10",
            "release w",
            "aim at FrontDoorWay/Door within 3",
            "wait 0.2",
            "mouse down",
            "mouse up"
        );
        Assert.True(_host.StepUntil(TutorialCompleted, timeoutSeconds: 3));
        _host.Step(90);
        // The key unlocks the service door at the back of the hall, and the stair behind it leads down to the Works.
        Play("include parts/lodge-service-stair.play");
        Assert.True(_host.IsLoaded("works-env"));
        _host.Step(60);
        // Back up the stair: a walk up its treads.
        Play("aim at WayUpToLodge within 3");
        _host.Devices.Keyboard.QueueKey(Key.W, true);
        Assert.True(_host.StepUntil(() => _host.IsLoaded("lodge-env") && !_host.IsLoaded("works-env"), 10));
        _host.Devices.Keyboard.QueueKey(Key.W, false);
        Assert.True(_host.StepUntil(() => !_host.IsActive("LoadingScreen"), 10));
        _host.Step(60);
        Assert.False(Shown());
        _host.Hold(Key.W, 180);
        _host.Hold(Key.A, 20);
        Play("aim at FrontDoorWay/Door within 3");
        _host.Devices.Mouse.QueueButton(MouseButton.Left, true);
        _host.Step();
        _host.Devices.Mouse.QueueButton(MouseButton.Left, false);
        Assert.True(_host.StepUntil(Shown, timeoutSeconds: 12));
    }

    // Frames between the click that ends the tutorial and Esc: before the tutorial leaves, while the main state's
    // half second runs, and after it.
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(20)]
    [InlineData(45)]
    public void Esc_right_after_the_tutorial_ends_pauses_and_the_close_button_resumes_play(int framesAfterEnd)
    {
        PlayThroughTheTutorial(framesAfterEnd);
        _host.Press(Key.Escape);
        // The main state's return to play holds transitions for half a second, so the pause may come that late.
        Assert.True(_host.StepUntil(() => CanvasShown("SettingsView"), timeoutSeconds: 1.5));
        _host.Step(6);

        _host.Click(790, 84);
        Assert.True(_host.StepUntil(() => !CanvasShown("SettingsView"), timeoutSeconds: 2));
        _host.Step(60);
        Assert.False(CanvasShown("SettingsView"));
        Assert.IsType<MainState>(StateMachine().CurrentState);
    }

    // Plays lines of a playthrough on this host, read as if from the playthroughs' folder so that they may include its parts:
    // where the way lies past what a fixed turn can find, the script aims as a hand would.
    private void Play(params string[] lines)
    {
        var language = PlayLanguage.CreateDefault().AddExtensionsFrom([typeof(GameplayCoreScope).Assembly]);
        var file = Path.Combine(RepositoryFolder.Root, "tests", "playthroughs", "main-road.play");
        var script = PlayScript.Parse(file, string.Join('\n', lines), language, File.ReadAllText);
        var result = new PlayRunner(_host, new PlayContext(_host, "shots", _ => { })).Run(script);
        Assert.True(result.Passed, result.Message);
    }

    private bool Shown() => CanvasShown("EndingView");

    private bool CanvasShown(string rootName)
    {
        var scenes = _host.World.Scenes.Loaded.ToList();
        if (_host.World.Scenes.Survivors is { } survivors)
            scenes.Add(survivors);
        foreach (var scene in scenes)
        foreach (var root in scene.RootObjects)
            if (root.Name == rootName && root.ActiveInHierarchy)
                return root.GetComponentsInChildren<Rimehall.Engine.UI.Canvas>(includeInactive: true).First().Enabled;
        return false;
    }

    private bool TutorialCompleted() =>
        Registry() is { } registry
        && registry.TryGetValue<bool>(TutorialState.TutorialCompletedKey, out var value)
        && value;

    private IStateMachine StateMachine()
    {
        foreach (var scene in _host.World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
        foreach (var scope in root.GetComponentsInChildren<GameplaySceneScope>(includeInactive: true))
            if (scope.TryResolve<IStateMachine>(out var machine))
                return machine;
        throw new InvalidOperationException("No level is loaded.");
    }

    private IRuntimeValueRegistry? Registry()
    {
        foreach (var scene in _host.World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
        foreach (var scope in root.GetComponentsInChildren<GameplayCoreScope>(includeInactive: true))
            if (scope.TryResolve<IRuntimeValueRegistry>(out var registry))
                return registry;
        return null;
    }
}
