/*
 * Steps a foot lock through stretches of contact and no contact, and checks when it engages, how
 * its weight moves and where it holds the foot. Each test threads one state value through Run,
 * which calls Step once for each hundredth of a second.
 */
using System.Numerics;
using CodeBase.Motion.Controller;

namespace Rimehall.Game.Tests.Motion.Runtime;

/// <summary>One foot's lock over time at the default settings.</summary>
public sealed class FootLockStateTests
{
    private const float Frame = 0.01f;
    private static readonly FootLockSettings Defaults = new(0.35f, 4f, 8f, 0.18f, 0.08f, 0.08f);

    [Fact]
    public void A_short_contact_never_locks()
    {
        // Seven frames of contact are too few to engage the lock, and losing contact afterwards
        // must not leave any weight behind.
        var state = Run(default, contact: true, Vector3.Zero, 0.07f);
        state = Run(state, contact: false, Vector3.Zero, 0.5f);
        Assert.False(state.active);
        Assert.Equal(0f, state.weight);
    }

    [Fact]
    public void A_lock_rises_to_full_weight_in_about_a_tenth_and_falls_away_soon_after_the_grace_time()
    {
        var state = Run(default, contact: true, Vector3.One, 0.09f);
        Assert.True(state.active);
        Assert.Equal(Vector3.One, state.position);
        state = Run(state, contact: true, Vector3.One, 0.09f);
        Assert.Equal(0.35f, state.weight, 4);
        state = Run(state, contact: false, Vector3.One, 0.08f);
        // After 0.08 seconds without contact the lock still holds at full weight; the next 0.05
        // seconds end it.
        Assert.True(state is { active: true, weight: 0.35f });
        state = Run(state, contact: false, Vector3.One, 0.05f);
        Assert.False(state.active);
        // The lock point stays where it was after release.
        Assert.Equal(Vector3.One, state.position);
    }

    [Fact]
    public void A_foot_that_drifts_past_the_limit_releases_and_the_lock_point_jumps_to_it()
    {
        var state = Run(default, contact: true, Vector3.Zero, 0.3f);
        var away = new Vector3(0.2f, 0, 0);
        // The foot jumps 0.2 while still in contact. Five frames later the lock is active again at
        // the new place, and 0.09 seconds more bring it back to full weight.
        state = Run(state, contact: true, away, 0.05f);
        Assert.True(state.active);
        Assert.Equal(away, state.position);
        state = Run(state, contact: true, away, 0.09f);
        Assert.Equal(0.35f, state.weight, 4);
    }

    private static FootLockState Run(FootLockState state, bool contact, Vector3 foot, float seconds)
    {
        // Stopping half a frame early absorbs rounding in the summed time, so 0.07 seconds gives
        // exactly seven steps.
        for (var t = 0f; t < seconds - Frame / 2; t += Frame)
            state = state.Step(contact, foot, Frame, Defaults);
        return state;
    }
}
