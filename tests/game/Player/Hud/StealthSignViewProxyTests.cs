using System.Numerics;
using CodeBase.Capture;
using CodeBase.Endings;
using CodeBase.Npc.Brain;
using CodeBase.Player.Hud;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Npc.Level;
using static Rimehall.Game.Tests.Npc.Level.NpcTestWorld;

namespace Rimehall.Game.Tests.Player.Hud;

/// <summary>The HUD's lamp eyes over the NPC test level's Steward, the porters switched off, ticked after the staff each frame as the level does.</summary>
public sealed class StealthSignViewProxyTests : IDisposable
{
    private readonly NpcTestWorld _level = new();
    private readonly AssetService _assets = new(new KeyedAssetBackend());
    private readonly EndingSystem _endings = new(null!, null!, null!, null!, null!, null!, null!, null!, null!);
    private readonly CaptureViewProxy _captureView;
    private readonly StealthSignViewProxy _proxy;
    private readonly StealthSignView _view;

    public StealthSignViewProxyTests()
    {
        _level.Object("PorterA").SetActive(false);
        _level.Object("PorterB").SetActive(false);
        UiSystem.Of(_level.World).ScreenSize = new Vector2(1920f, 1080f);
        _captureView = new CaptureViewProxy(_assets);
        _proxy = new StealthSignViewProxy(_assets, _level.Handler, _level.Player, _endings, _captureView);
        var load = Task.WhenAll(_proxy.LoadAsync(default), _captureView.LoadAsync(default));
        _level.Run(0.2f, () => load.IsCompleted);
        Settled.Done(load);
        _view = _proxy.View!;
        _proxy.Resume();
    }

    public void Dispose()
    {
        _proxy.Dispose();
        _assets.Dispose();
        _level.Dispose();
    }

    private bool EyesShown => _view.canvas!.Enabled && _view.watchCard!.Object.ActiveInHierarchy;

    // Stepped a frame at a time with the panel ticked after the staff, as the level's update system ticks them.
    private bool Run(float seconds, Func<bool> until) =>
        _level.Run(
            seconds,
            () =>
            {
                _proxy.Tick(FrameSeconds);
                return until();
            }
        );

    [Fact]
    public void A_catch_at_the_Stewards_first_sight_still_lights_the_eyes_until_the_continue_dialog_or_the_catch_is_over()
    {
        var steward = _level.Npc("Steward");
        var courier = _level.Handler.Targets[0];
        _level.Player.Teleport(SouthCorner);
        _level.Handler.StartNpc();
        Assert.True(Run(20f, () => State(steward) == NpcStateId.Working));
        Assert.False(EyesShown);

        // Stepped in front of it within its reach, unheard: its first sight of the courier is also its catch.
        _level.Player.Teleport(Along(steward, 0.55f));
        var shownBefore = false;
        Assert.True(
            Run(
                2f,
                () =>
                {
                    if (!courier.IsCaptured)
                        shownBefore |= EyesShown;
                    return courier.IsCaptured;
                }
            )
        );
        Assert.False(shownBefore);
        Assert.True(EyesShown);
        Assert.Equal(StealthAlertLevel.Seen, _view.Alert.Level);

        // The last life spent, the continue dialog comes up over the catch: the eyes go from under it.
        _captureView.ShowCapture(null, () => { });
        _proxy.Tick(FrameSeconds);
        Assert.False(EyesShown);
        _captureView.Hide();
        _proxy.Tick(FrameSeconds);
        Assert.True(EyesShown);

        _level.Handler.ResetTargets();
        _proxy.Tick(FrameSeconds);
        Assert.False(EyesShown);
    }
}
