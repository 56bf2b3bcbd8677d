/*
 * Drives a hiding system and one wardrobe through entering, leaving, capture and search, in the
 * world of a capture rig. The constructor loads the system, subscribes a shared log, then builds
 * the spot, so each test starts outside with nothing logged. Tests act by clicking the wardrobe,
 * asking for a stop, opening the spot or catching the player, and step frames where the outcome
 * needs them. They judge by that log, which puts hiding and capture events in one order, and by
 * the moves the rig's player received.
 */
using System.Numerics;
using CodeBase.Hiding;
using CodeBase.Interaction;
using CodeBase.Player.Body;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Gameplay.Capture;

namespace Rimehall.Game.Tests.Gameplay.Hiding;

public sealed class HidingSystemTests : IDisposable
{
    private readonly CaptureRig _rig = new(lives: 3);
    private readonly HidingSystem _hiding;
    private readonly List<string> _heard = [];
    private readonly HidingSpot _spot;
    private readonly BoxCollider _door;
    private readonly InteractiveComponent _clickable;
    private readonly HeldLoad _load = new();
    private readonly Posture _posture = new();

    public HidingSystemTests()
    {
        _hiding = new HidingSystem(_rig.Content.Assets, _rig.System, _rig.Player, _load, _posture);
        // The load gets one frame and must then be finished; the tests read the system's View
        // without a null check, so they depend on it.
        var loading = _hiding.LoadAsync(default);
        _rig.Content.Step();
        Settled.Done(loading);
        _hiding.OnChangeState += hiding => _heard.Add(hiding ? "enter hiding" : "leave hiding");
        _hiding.OnStopHiding += () => _heard.Add("stop asked");
        // Capture events go to the same list as hiding events, which is what lets a test assert
        // their relative order. The finished task leaves the capture system nothing to wait for.
        _rig.System.OnChangeState += captured =>
        {
            _heard.Add(captured ? "enter capture" : "leave capture");
            return Task.CompletedTask;
        };
        var wardrobe = new SceneObject(_rig.Content.World, "Wardrobe");
        _door = wardrobe.AddComponent<BoxCollider>();
        _clickable = wardrobe.AddComponent<InteractiveComponent>();
        _clickable.Init(new Accepting());
        _spot = wardrobe.AddComponent<HidingSpot>();
        _spot.blockingColliders = [_door];
        _spot.insidePoint = Point(wardrobe, "Inside", Inside);
        _spot.exitPoint = Point(wardrobe, "Exit", Exit);
        _spot.Init(_hiding);
    }

    /// <summary>
    /// Local to the wardrobe, which is never moved, so the tests can compare the player's moves
    /// with these same values.
    /// </summary>
    private static readonly Vector3 Inside = new(0f, 0f, 0.1f);
    private static readonly Vector3 Exit = new(0.8f, 0f, 0.9f);

    private Transform Point(SceneObject parent, string name, Vector3 position)
    {
        var point = new SceneObject(_rig.Content.World, name);
        // Parented without keeping the world pose, then placed, so the position is read as an
        // offset from the wardrobe.
        point.Transform.SetParent(parent.Transform, keepWorldPose: false);
        point.Transform.LocalPosition = position;
        return point.Transform;
    }

    private bool ViewShown => _hiding.View!.canvas!.Enabled;

    public void Dispose()
    {
        // The hiding system goes first because it was built on the rig's assets, capture system
        // and player.
        _hiding.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void A_click_on_a_spot_hides_the_player_in_it_and_a_second_click_changes_nothing()
    {
        Assert.False(ViewShown);

        _clickable.Interact(Vector3.Zero);
        // The second click comes with the session already active; one logged entry and one move
        // prove it neither restarts hiding nor ends it.
        _clickable.Interact(Vector3.Zero);

        Assert.True(_spot.IsPlayerInside);
        Assert.Same(_spot, _hiding.ActiveSpot);
        Assert.True(ViewShown);
        Assert.Equal(["enter hiding"], _heard);
        Assert.Equal([Inside], _rig.Player.Moves);
    }

    /// <summary>
    /// These labels are matched by the switch in the test below, where the last one falls to the
    /// default branch; a new label needs a case of its own or it would silently repeat the
    /// searcher's.
    /// </summary>
    public static TheoryData<string> Endings => new() { "sit", "stop button", "searcher opens the spot" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_sit_key_the_stop_button_or_a_searcher_opening_the_spot_lets_the_player_out_in_front_of_it(
        string ending
    )
    {
        _clickable.Interact(Vector3.Zero);

        switch (ending)
        {
            case "sit":
                _hiding.ForceStop();
                break;
            case "stop button":
                _hiding.View!.stopBtn!.Click();
                break;
            default:
                _ = _spot.Open();
                break;
        }
        // A further stop after each way out must be ignored. In the "sit" case the first call logs
        // "stop asked" and this one adds nothing, giving 1; in the other two this is the only call
        // and the count stays 0.
        _hiding.ForceStop();
        _rig.Content.Step();

        Assert.False(_spot.IsPlayerInside);
        Assert.False(_hiding.HasActiveSession);
        Assert.False(ViewShown);
        Assert.Single(_heard, heard => heard == "leave hiding");
        Assert.Equal(ending == "sit" ? 1 : 0, _heard.Count(heard => heard == "stop asked"));
        Assert.Equal([Inside, Exit], _rig.Player.Moves);
    }

    [Fact]
    public void A_crouching_player_stands_up_inside_the_spot_to_look_out_through_its_louvres()
    {
        // The posture is set before the click, so standing up has to come from entering the spot.
        _posture.IsSitting = true;

        _clickable.Interact(Vector3.Zero);

        Assert.False(_posture.IsSitting);
        Assert.Equal([Inside], _rig.Player.Moves);
    }

    [Fact]
    public void The_sit_key_while_not_hiding_does_nothing()
    {
        // Both ways of ending are tried with no session; neither may raise an event, so the log
        // stays empty.
        _hiding.ForceStop();
        _hiding.EndHiding();

        Assert.Empty(_heard);
    }

    [Fact]
    public void A_catch_while_hiding_releases_the_spot_and_leaves_hiding_before_the_capture_state_is_entered()
    {
        _clickable.Interact(Vector3.Zero);

        _rig.Catch();
        _rig.Content.Step();

        Assert.False(_spot.IsPlayerInside);
        Assert.False(ViewShown);
        // The order is the point: hiding must be left before capture is entered. If the two were
        // swapped, the list would differ though the final state looked the same.
        Assert.Equal(["enter hiding", "leave hiding", "enter capture"], _heard);
    }

    [Fact]
    public void A_searcher_who_opens_the_spot_and_catches_sees_the_player_inside_and_the_recovery_puts_them_outside()
    {
        _clickable.Interact(Vector3.Zero);

        // The catch follows the opening with no frame between. Opening alone would move the player
        // to Exit, as the searcher case above shows; here the catch comes before that move, so
        // Inside remains the only one.
        _ = _spot.Open();
        _rig.Catch();
        _rig.Content.Step(2);
        Assert.Equal([Inside], _rig.Player.Moves);
        Assert.False(_hiding.HasActiveSession);

        _rig.Seconds(8f);
        Assert.Contains("recovered", _rig.Heard);
        // The second move is the recovery's own position, not the spot's Exit, so the player is
        // placed outside once and not twice.
        Assert.Equal([Inside, new Vector3(1f, 0f, 2f)], _rig.Player.Moves);
        Assert.Equal(["enter hiding", "leave hiding", "enter capture", "leave capture"], _heard);
    }

    [Fact]
    public void A_player_carrying_a_load_is_not_offered_the_spot_and_is_hidden_once_it_is_set_down()
    {
        _load.HasCarriedItem = true;

        Assert.False(_spot.CanInteract(_clickable));
        // Clicked in spite of the refusal, to show that the load blocks hiding itself and not only
        // the offer.
        _clickable.Interact(Vector3.Zero);
        _rig.Content.Step();
        Assert.False(_hiding.HasActiveSession);
        Assert.False(_spot.IsPlayerInside);
        Assert.False(ViewShown);
        Assert.Empty(_rig.Player.Moves);
        Assert.Empty(_heard);

        _load.HasCarriedItem = false;
        Assert.True(_spot.CanInteract(_clickable));
        _clickable.Interact(Vector3.Zero);
        Assert.True(_spot.IsPlayerInside);
        Assert.Equal([Inside], _rig.Player.Moves);
        // Hidden, the spot is not offered again.
        Assert.False(_spot.CanInteract(_clickable));
    }

    [Fact]
    public void A_searched_spot_opens_once_for_its_delay_and_two_seconds_whatever_a_second_search_asks()
    {
        // The first search owns the opening and the second finishes at once without waiting for
        // it. The door's collider is already off before time is advanced.
        var first = _spot.Open();
        var second = _spot.Open();
        Settled.Done(second);
        Assert.False(_door.Enabled);

        // Two checks bracket the closing: still open after 2.2 seconds, closed by 2.4. A second
        // search that prolonged the opening would leave the door disabled at the later check.
        _rig.Seconds(2.2f);
        Assert.False(_door.Enabled);
        _rig.Seconds(0.2f);

        Settled.Done(first);
        Assert.True(_door.Enabled);
        Assert.False(_spot.IsOpening);
    }

    [Fact]
    public void A_spot_destroyed_while_open_ends_its_opening_quietly()
    {
        var opening = _spot.Open();

        // Destroyed while the opening task is still pending; the task must finish within the next
        // half second and log no error.
        _rig.Content.World.Destroy(_spot.Object);
        _rig.Seconds(0.5f);

        Settled.Done(opening);
        Assert.Equal(0, _rig.Content.World.Log.ErrorCount);
    }

    /// <summary>
    /// Only the carried flag can be set. CurrentItem stays null even while the flag is true, so the
    /// code under test has to go by the flag.
    /// </summary>
    private sealed class HeldLoad : IPlayerCarryService
    {
        public bool HasCarriedItem { get; set; }

        public HeavyCarryItem? CurrentItem => null;

        public bool TryPickup(HeavyCarryItem? item) => false;

        public bool CanPickup(HeavyCarryItem? item) => false;

        public bool DropCurrent() => false;
    }

    /// <summary>
    /// Standing up succeeds on every call, so a blocked stand is not covered here. The members that
    /// throw would fail a test as soon as the hiding code came to read them.
    /// </summary>
    private sealed class Posture : IPlayerLocomotion
    {
        public bool IsSitting { get; set; }

        public CapsuleController Controller => throw new NotSupportedException();

        public Transform CameraTarget => throw new NotSupportedException();

        public Transform CharacterTransform => throw new NotSupportedException();

        public PlayerDetectionTarget PlayerDetectionTarget => throw new NotSupportedException();

        public Vector3 PlayerPivotPosition => Vector3.Zero;

        public float Speed => 0f;

        public void Sit() => IsSitting = true;

        public bool TryStand()
        {
            IsSitting = false;
            return true;
        }
    }

    /// <summary>
    /// Accepts every interaction, so when a click is refused in these tests the refusal does not
    /// come from this handler.
    /// </summary>
    private sealed class Accepting : IInteractionHandler
    {
        public bool IsActive => true;

        public bool CanInteract(InteractiveComponent interactiveComponent, Vector3? hitPoint = null) => true;
    }
}
