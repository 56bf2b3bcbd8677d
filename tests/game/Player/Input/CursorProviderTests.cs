/*
 * Checks what CursorProvider asks of the mouse as it is shown, hidden, frozen by LockCursor and
 * held visible by override tokens. Each test builds its own provider over an InputWorld and
 * compares the lock and visibility requests as a pair.
 */
using CodeBase.Player.Input;

namespace Rimehall.Game.Tests.Player.Input;

public sealed class CursorProviderTests : IDisposable
{
    private readonly InputWorld _input = new();

    public void Dispose() => _input.Dispose();

    private (bool Locked, bool Visible) Mouse =>
        (_input.Devices.Mouse.LockRequested, _input.Devices.Mouse.VisibleRequested);

    [Fact]
    public void On_desktop_the_cursor_starts_free_and_a_hidden_one_is_locked_at_the_centre()
    {
        // A lock left from before makes the constructor's release visible; without it, the first
        // assertion would not show that the provider asked for anything.
        _input.Devices.Mouse.RequestLock(true);
        var cursor = new CursorProvider(_input.Platform, _input.World);
        Assert.Equal((false, true), Mouse);
        cursor.HideCursor();
        Assert.Equal((true, false), Mouse);
        cursor.ShowCursor();
        Assert.Equal((false, true), Mouse);
    }

    [Fact]
    public void A_freeze_keeps_the_first_visibility_and_applies_what_was_asked_meanwhile_when_it_ends()
    {
        var cursor = new CursorProvider(_input.Platform, _input.World);
        cursor.LockCursor(true);
        cursor.HideCursor();
        // The second freeze must neither replace the visibility held since the first nor drop the
        // hide asked for in between. One LockCursor(false) then ends both.
        cursor.LockCursor(true);
        Assert.Equal((false, true), Mouse);
        cursor.LockCursor(false);
        Assert.Equal((true, false), Mouse);
    }

    [Fact]
    public void Overrides_keep_the_cursor_visible_through_requests_and_freezes_until_each_is_released_once()
    {
        var cursor = new CursorProvider(_input.Platform, _input.World);
        cursor.HideCursor();
        var first = cursor.RequestVisibleCursor();
        var second = cursor.RequestVisibleCursor();
        cursor.LockCursor(true);
        cursor.HideCursor();
        cursor.LockCursor(false);
        first.Dispose();
        // Releasing a token again must not count against the second one, which still keeps the
        // cursor visible.
        first.Dispose();
        Assert.Equal((false, true), Mouse);
        second.Dispose();
        // The hide requested under the overrides takes effect only now.
        Assert.Equal((true, false), Mouse);
    }

    [Fact]
    public void On_a_phone_the_state_is_tracked_but_the_platform_cursor_is_never_touched()
    {
        _input.Devices.Mouse.RequestLock(true);
        var cursor = new CursorProvider(new InputWorld.FixedPlatform(mobile: true), _input.World);
        cursor.ShowCursor();
        Assert.True(cursor.IsVisible);
        // The pair stays as it was before the provider existed, lock included, while IsVisible
        // follows the calls.
        Assert.Equal((true, true), Mouse);
        cursor.HideCursor();
        Assert.False(cursor.IsVisible);
        Assert.Equal((true, true), Mouse);
    }
}
