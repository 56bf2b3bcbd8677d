/*
 * Subclasses of the game's input listeners that turn protected hooks and state into lists,
 * counters and return values a test can assert on. The hooks run while a world frame steps the
 * input, so a test steps frames first and reads the records after. Nothing here resets the
 * records, so they add up over a test.
 */
using System.Numerics;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.Input.Mobile;
using CodeBase.Utility;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Player.Input;

/// <summary>Listener subclasses that record what their hooks receive.</summary>
internal static class Listeners
{
    public sealed class Look(IPlatformDetector platform, IMobileDeadZone deadZone)
        : LookActionsListener(platform, deadZone)
    {
        public List<Vector2> Looks { get; } = [];

        public int Rebinds { get; private set; }

        public int Disabled { get; private set; }

        /// <summary>
        /// Folds the recorded looks from zero, so a drag split over several frames compares as one
        /// vector.
        /// </summary>
        public Vector2 Total => Looks.Aggregate(Vector2.Zero, (sum, look) => sum + look);

        /// <summary>
        /// Disabled stays 0 until this subscribes; a second call would count each event twice.
        /// </summary>
        public void CountDisabled() => GameplayInputDisabled += () => Disabled++;

        protected override void OnLook(Vector2 lookVector) => Looks.Add(lookVector);

        protected override void OnInputRebound() => Rebinds++;
    }

    public sealed class Player : PlayerActionsListener
    {
        public int Sits { get; private set; }

        protected override void Sit() => Sits++;
    }

    public sealed class Pause : PauseActionsListener
    {
        public int Pauses { get; private set; }

        protected override void OnPause() => Pauses++;
    }

    public sealed class Numbers : NumberActionsListener
    {
        public List<int> Pressed { get; } = [];

        protected override void OnNumberButtonPerformed(int number) => Pressed.Add(number);
    }

    public sealed class Pointer(IPlatformDetector platform) : PointerListener(platform)
    {
        public (bool Down, bool Up, Vector2 Delta, bool Has) Tick()
        {
            // Must come before the reads: it gathers what happened since the last tick.
            UpdatePointerState();
            return (PointerDownThisFrame, PointerUpThisFrame, PointerDelta, HasPointer);
        }

        public bool OverUi() => IsPointerOverUIObject();

        public Vector2 Position => PointerPosition;
    }

    /// <summary>A dead zone that tests move by hand.</summary>
    public sealed class DeadZone : IMobileDeadZone
    {
        public UiRect? RectTransform { get; set; }
    }
}
