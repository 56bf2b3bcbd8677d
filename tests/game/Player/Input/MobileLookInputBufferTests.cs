/*
 * Tests the buffer that gathers touch look per finger, driven with plain finger ids, frame numbers
 * and input update numbers, without a world. SetRawDelta returns the change a report makes to the
 * gathered look, and Consume hands the sum out once. A claimed finger counts through AddUiDelta
 * instead.
 */
using System.Numerics;
using CodeBase.Player.Input.Listeners;

namespace Rimehall.Game.Tests.Player.Input;

public sealed class MobileLookInputBufferTests
{
    private readonly MobileLookInputBuffer _buffer = new();

    [Fact]
    public void Reports_within_one_update_replace_each_other_and_reports_of_two_updates_add_up()
    {
        Assert.Equal(new Vector2(3, 0), _buffer.SetRawDelta(0, new Vector2(3, 0), frame: 1, inputUpdate: 7));
        // Still update 7, so (5, 0) replaces (3, 0) and the change is 2.
        Assert.Equal(new Vector2(2, 0), _buffer.SetRawDelta(0, new Vector2(5, 0), frame: 1, inputUpdate: 7));
        Assert.Equal(new Vector2(1, 1), _buffer.SetRawDelta(0, new Vector2(1, 1), frame: 1, inputUpdate: 8));
        Assert.Equal(new Vector2(0, 4), _buffer.SetRawDelta(1, new Vector2(0, 4), frame: 1, inputUpdate: 8));

        // Finger 0 gives (5, 0) + (1, 1) and finger 1 gives (0, 4), in sum (6, 5).
        Assert.Equal(new Vector2(6, 5), _buffer.Consume(frame: 1));
        Assert.Equal(Vector2.Zero, _buffer.Consume(frame: 1));
        Assert.Equal(Vector2.Zero, _buffer.Consume(frame: 2));
    }

    [Fact]
    public void A_claimed_finger_looks_only_through_region_drags_and_a_late_drag_comes_next_frame()
    {
        _buffer.Claim(4);
        Assert.Equal(Vector2.Zero, _buffer.SetRawDelta(4, new Vector2(9, 9), frame: 1, inputUpdate: 1));
        _buffer.AddUiDelta(4, new Vector2(2, 0), frame: 1);
        // Finger 5 was never claimed, so its 50 is dropped.
        _buffer.AddUiDelta(5, new Vector2(50, 0), frame: 1);
        Assert.Equal(new Vector2(2, 0), _buffer.Consume(frame: 1));
        // Frame 1 was already consumed, so this drag waits for frame 2.
        _buffer.AddUiDelta(4, new Vector2(0, 3), frame: 1);
        Assert.Equal(new Vector2(0, 3), _buffer.Consume(frame: 2));

        _buffer.Release(4);
        Assert.Equal(new Vector2(1, 0), _buffer.SetRawDelta(4, new Vector2(1, 0), frame: 3, inputUpdate: 2));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 2f)]
    public void Clearing_drops_the_gathered_look_and_releasing_also_forgets_the_claims(bool release, float looked)
    {
        _buffer.Claim(1);
        _buffer.SetRawDelta(0, new Vector2(5, 0), frame: 1, inputUpdate: 1);
        _buffer.AddUiDelta(1, new Vector2(5, 0), frame: 1);
        _buffer.Clear(release);
        Assert.Equal(Vector2.Zero, _buffer.Consume(frame: 1));

        // A claim that survived Clear makes this raw report count as 0; a forgotten one lets the 2
        // through.
        _buffer.SetRawDelta(1, new Vector2(2, 0), frame: 2, inputUpdate: 2);
        Assert.Equal(new Vector2(looked, 0), _buffer.Consume(frame: 2));
    }
}
