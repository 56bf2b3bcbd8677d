/*
 * Drives a real PlayerViewProxy over the NPC test level and reads the result from the view it
 * loaded: canvas, buttons, label and frost overlay. The constructor prepares the level, loads the
 * panel and stops short of resuming it, so a test calls Resume itself before it expects anything
 * to show. Tests then change one input, such as the player's position, the capture timer, the
 * carried load, the loading screen or the ending, and call Tick to make the proxy look again.
 * Outranks, the rule for choosing between companions, is tested on bare numbers.
 */
using System.Numerics;
using CodeBase.Endings;
using CodeBase.Npc.Companion;
using CodeBase.Npc.Perception;
using CodeBase.Player.Body;
using CodeBase.Player.Hud;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.SceneManagement;
using CodeBase.Utility.UI;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Player.Hud;

/// <summary>The player's HUD panel over Wick in the NPC test level, the enemies switched off.</summary>
public sealed class PlayerViewProxyTests : IDisposable
{
    /// <summary>
    /// The phase is what matters here. The tests call the command handler directly, so the null
    /// first argument and the default value are never needed.
    /// </summary>
    private static readonly ActionContext Pressed = new(null!, ActionPhase.Performed, default);

    private readonly NpcTestWorld _level = new();
    private readonly AssetService _assets = new(new KeyedAssetBackend());
    /// <summary>
    /// The null dependencies hold because the tests go no further than asking for an ending to
    /// start, which reaches none of them.
    /// </summary>
    private readonly EndingSystem _endings = new(null!, null!, null!, null!, null!, null!, null!, null!, null!);
    private readonly HeldLoad _carry = new();
    private readonly LoadingScreen _loadingScreen;
    private readonly CompanionNpc _wick;
    private readonly NpcTarget _playerTarget;
    private readonly PlayerViewProxy _proxy;
    private readonly PlayerView _view;

    /// <summary>
    /// Order matters: the enemies are switched off before StartNpc, so they do not take part, and
    /// the screen size is set before the panel loads. The loading screen object starts inactive,
    /// since an active one would hide both buttons. The load is given up to 0.2 seconds of level
    /// time, and Settled.Done checks it before View is read.
    /// </summary>
    public PlayerViewProxyTests()
    {
        foreach (var enemy in new[] { "Steward", "PorterA", "PorterB" })
            _level.Object(enemy).SetActive(false);
        _wick = _level.Handler.Companions.Single();
        _playerTarget = _level.Handler.Targets.First(target => target.Kind == NpcTargetKind.Player);
        _level.Handler.StartNpc();
        UiSystem.Of(_level.World).ScreenSize = new Vector2(1920f, 1080f);
        var screen = new SceneObject(_level.World, "LoadingScreen");
        _loadingScreen = screen.AddComponent<LoadingScreen>();
        screen.SetActive(false);
        _proxy = new PlayerViewProxy(_assets, _level.Handler, _level.Player, _endings, _carry, _loadingScreen);
        var load = _proxy.LoadAsync(default);
        _level.Run(0.2f, () => load.IsCompleted);
        Settled.Done(load);
        _view = _proxy.View!;
    }

    /// <summary>
    /// The proxy goes first, while the assets and the level it was built on still exist.
    /// </summary>
    public void Dispose()
    {
        _proxy.Dispose();
        _assets.Dispose();
        _level.Dispose();
    }

    private bool Shown => _view.canvas!.Enabled;

    private bool CommandShown => _view.commandButton!.Object.ActiveSelf;

    private bool SetDownShown => _view.setDownButton!.Object.ActiveSelf;

    /// <summary>
    /// The key of the localized text and not the translated words, so the assertions do not depend
    /// on a language. A label without a reference reads as an empty string.
    /// </summary>
    private string Label => _view.commandLabel!.stringEvent!.Reference?.Key ?? "";

    private float Radius => _wick.Settings!.CompanionCommandRadius;

    /// <summary>
    /// Moves the player along X from Wick, at height zero, then ticks the proxy with no time
    /// passing. Without that tick the panel would still show what it worked out for the earlier
    /// position.
    /// </summary>
    private void StandBesideWick(float metres)
    {
        var wick = _wick.Transform.Position;
        _level.Player.Teleport(new Vector3(wick.X + metres, 0f, wick.Z));
        _proxy.Tick(0f);
    }

    /// <summary>
    /// The tick inside StandBesideWick already has Wick in reach and still shows nothing. Resume
    /// then brings the command up by itself, with no further tick.
    /// </summary>
    [Fact]
    public void Nothing_shows_until_the_update_system_first_resumes_the_panel()
    {
        StandBesideWick(1f);
        Assert.False(Shown);
        Assert.False(CommandShown);

        _proxy.Resume();
        Assert.True(Shown);
        Assert.True(CommandShown);
        Assert.Same(_wick, _proxy.AddressedCompanion);
    }

    /// <summary>
    /// Probes 2 centimetres to either side of the radius read from Wick's settings, so the test
    /// keeps holding when that setting is tuned. With nothing else to show, the whole canvas
    /// follows the command button.
    /// </summary>
    [Theory]
    [InlineData(-0.02f, true)]
    [InlineData(0.02f, false)]
    public void Wick_is_addressed_within_his_command_radius_only(float beyondRadius, bool addressed)
    {
        _proxy.Resume();
        StandBesideWick(Radius + beyondRadius);

        Assert.Equal(addressed, CommandShown);
        Assert.Equal(addressed, Shown);
        Assert.Equal(addressed ? _wick : null, _proxy.AddressedCompanion);
    }

    /// <summary>
    /// The box is centred 1 metre from Wick with the player at 2 metres, so it reaches from 0.9 to
    /// 1.1 metres and cuts the line between them. Only the trigger flag differs between the two
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_wall_between_hides_the_command_and_a_trigger_does_not(bool trigger, bool addressed)
    {
        _proxy.Resume();
        var wick = _wick.Transform.Position;
        var wall = new SceneObject(_level.World, "Wall");
        wall.Transform.Position = new Vector3(wick.X + 1f, 1f, wick.Z);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 3f, 3f);
        box.IsTrigger = trigger;

        StandBesideWick(2f);
        Assert.Equal(addressed, CommandShown);
    }

    /// <summary>
    /// The label names the order the next press would give, so it is the opposite of what Wick is
    /// doing. Only the Performed phase counts: acting on Started as well would toggle twice for one
    /// key press and leave him where he was.
    /// </summary>
    [Fact]
    public void The_command_key_toggles_Wick_and_the_label_offers_the_other_order()
    {
        _proxy.Resume();
        StandBesideWick(1f);
        Assert.Equal("Companion Follow", Label);
        Assert.True(_view.commandButton!.Interactable);

        _proxy.OnCompanionCommand(new ActionContext(null!, ActionPhase.Started, default));
        Assert.False(_wick.IsFollowingPlayer);
        _proxy.OnCompanionCommand(Pressed);
        Assert.True(_wick.IsFollowingPlayer);
        Assert.Equal("Companion Stay", Label);

        _proxy.OnCompanionCommand(Pressed);
        Assert.False(_wick.IsFollowingPlayer);
        Assert.Equal("Companion Follow", Label);

        // Wick is still in reach here, so it is the pause alone that makes the press do nothing.
        _proxy.Pause();
        _proxy.OnCompanionCommand(Pressed);
        Assert.False(_wick.IsFollowingPlayer);
        Assert.False(CommandShown);
    }

    /// <summary>
    /// The same capture progress is checked in three places: the view's property, the value written
    /// to the frost material, and the overlay's active state. A pause clears a partial capture from
    /// the view, while a completed one comes through even without a Resume.
    /// </summary>
    [Fact]
    public void Frost_follows_the_capture_timer_and_only_a_complete_capture_shows_it_while_paused()
    {
        _proxy.Resume();
        _playerTarget.CaptureTimer.Tick(0.4f, true, 1f, 10f, 2f);
        _proxy.Tick(0f);
        // Lets the level run briefly after the tick, so that the view has had a chance to write
        // its progress and aspect into the material before they are read.
        _level.Run(0.05f);
        Assert.True(Shown);
        Assert.Equal(0.4f, _view.CaptureProgress, 4);
        Assert.True(_view.frostOverlay!.Object.ActiveSelf);
        Assert.True(_view.FrostMaterial!.Values.TryGetFloat(FrostOverlay.ProgressId, out var written));
        Assert.Equal(0.4f, written, 4);
        Assert.True(_view.FrostMaterial.Values.TryGetFloat(FrostOverlay.AspectId, out var aspect));
        Assert.Equal(1920f / 1080f, aspect, 3);
        Assert.Same(_view.FrostMaterial, _view.frostOverlay.MaterialInstance);

        _proxy.Pause();
        Assert.Equal(0f, _view.CaptureProgress);
        Assert.False(_view.frostOverlay.Object.ActiveSelf);
        Assert.False(Shown);

        // Adds a full second to the 0.4 already on the timer. The view reports exactly 1, so
        // progress does not run past complete.
        _playerTarget.CaptureTimer.Tick(1f, true, 1f, 10f, 2f);
        _playerTarget.MarkCaptured();
        _proxy.Tick(0f);
        Assert.Equal(1f, _view.CaptureProgress);
        Assert.True(Shown);
    }

    /// <summary>
    /// Both the command and a partial frost are due when the ending starts. Resume is called again
    /// afterwards because it would normally bring them back, and the ending has to outweigh it.
    /// </summary>
    [Fact]
    public void After_an_ending_neither_command_nor_frost_shows_again()
    {
        _proxy.Resume();
        StandBesideWick(1f);
        _playerTarget.CaptureTimer.Tick(0.4f, true, 1f, 10f, 2f);
        Assert.True(CommandShown);

        _endings.StartEnding();
        _proxy.Resume();
        _proxy.Tick(0f);

        Assert.False(CommandShown);
        Assert.False(Shown);
        Assert.Equal(0f, _view.CaptureProgress);
    }

    /// <summary>
    /// Walks one load through play, pause, resume and capture. The button returns on Resume without
    /// a tick, but capture removes it although the load is still held, so carrying is necessary and
    /// not sufficient.
    /// </summary>
    [Fact]
    public void The_set_down_button_shows_only_while_a_load_is_carried_in_play()
    {
        _proxy.Resume();
        Assert.False(SetDownShown);

        _carry.HasCarriedItem = true;
        _proxy.Tick(0f);
        Assert.True(SetDownShown);
        Assert.True(Shown);

        _proxy.Pause();
        Assert.False(SetDownShown);
        Assert.False(Shown);

        _proxy.Resume();
        Assert.True(SetDownShown);
        _playerTarget.MarkCaptured();
        _proxy.Tick(0f);
        Assert.False(SetDownShown);

        _carry.HasCarriedItem = false;
        _proxy.Tick(0f);
        Assert.False(SetDownShown);
    }

    /// <summary>
    /// Wick in reach and a held load would each show a button. Neither condition changes while the
    /// loading screen is up, so one tick after it goes is enough to restore both.
    /// </summary>
    [Fact]
    public void While_the_loading_screen_is_up_neither_button_shows_and_both_return_once_it_is_gone()
    {
        _proxy.Resume();
        StandBesideWick(1f);
        _carry.HasCarriedItem = true;
        _loadingScreen.Object.SetActive(true);
        _proxy.Tick(0f);
        Assert.False(CommandShown);
        Assert.False(SetDownShown);
        Assert.False(Shown);

        _loadingScreen.Object.SetActive(false);
        _proxy.Tick(0f);
        Assert.True(CommandShown);
        Assert.True(SetDownShown);
        Assert.True(Shown);
    }

    [Fact]
    public void Disabling_the_panel_puts_the_frost_material_back_and_drops_its_copy()
    {
        // The reference is taken before disabling, because the view's property turns null and the
        // copy could no longer be asked whether it was destroyed.
        var copy = _view.FrostMaterial!;
        _view.Object.SetActive(false);
        Assert.True(copy.IsDestroyed);
        Assert.Null(_view.FrostMaterial);
        Assert.Null(_view.frostOverlay!.MaterialInstance);

        // Enabling again builds a new copy with the frost shader, so a panel can be switched off
        // and on without losing the effect.
        _view.Object.SetActive(true);
        Assert.NotNull(_view.FrostMaterial);
        Assert.Equal(FrostOverlay.Shader, _view.FrostMaterial.ShaderName);
    }

    /// <summary>
    /// Following is compared first: a follower 3 metres away (9 squared) beats an idle one at 1
    /// metre. Only when both follow, or neither does, does distance decide, and 4 against 4 is
    /// false, so the candidate found first keeps its place. The distances are squared and must be
    /// so on both sides.
    /// </summary>
    [Theory]
    [InlineData(true, 9f, false, 1f, true)]
    [InlineData(false, 1f, true, 9f, false)]
    [InlineData(false, 1f, false, 4f, true)]
    [InlineData(true, 4f, true, 4f, false)]
    [InlineData(true, 4.1f, true, 4f, false)]
    public void A_following_companion_outranks_a_nearer_idle_one_and_among_equals_the_strictly_nearer_wins(
        bool following,
        float distanceSquared,
        bool bestFollowing,
        float bestDistanceSquared,
        bool outranks
    ) =>
        Assert.Equal(
            outranks,
            PlayerViewProxy.Outranks(following, distanceSquared, bestFollowing, bestDistanceSquared)
        );

    /// <summary>
    /// A carry service whose one changeable answer is HasCarriedItem, set directly by the tests.
    /// CurrentItem stays null even then, so the set-down button has to depend on the flag and not
    /// on the item.
    /// </summary>
    private sealed class HeldLoad : IPlayerCarryService
    {
        public bool HasCarriedItem { get; set; }

        public HeavyCarryItem? CurrentItem => null;

        public bool TryPickup(HeavyCarryItem? item) => false;

        public bool CanPickup(HeavyCarryItem? item) => false;

        public bool DropCurrent() => false;
    }
}
