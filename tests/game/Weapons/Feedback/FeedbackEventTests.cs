/*
 * Checks the order, isolation and cost of publishing to listeners, with and without a value. Tests
 * add small listeners that write to a shared call list, publish, and compare the list. The world's
 * log receives the exception of a listener that throws.
 */
using CodeBase.Weapons.Feedback;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Weapons.Feedback;

public sealed class FeedbackEventTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Changes_during_a_publish_take_effect_from_the_next_publish()
    {
        var feedback = new FeedbackEvent<int>();
        Action<int> late = value => _calls.Add($"late {value}");
        // Declared before the lambda is assigned, so that the lambda can capture the variable and
        // remove itself when it runs.
        Action<int>? self = null;
        self = value =>
        {
            _calls.Add($"self {value}");
            feedback.Remove(self);
            feedback.Add(late);
        };
        feedback.Add(self);

        feedback.Publish(1);
        feedback.Publish(2);

        // The first publish runs only self, which swaps itself for late; late misses 1 and first
        // hears 2.
        Assert.Equal(["self 1", "late 2"], _calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_gets_the_same_value()
    {
        var feedback = new FeedbackEvent<int>();
        feedback.Add(_ => throw new InvalidOperationException("view broke"));
        feedback.Add(value => _calls.Add($"next {value}"));

        feedback.Publish(7);

        Assert.Equal(["next 7"], _calls);
        Assert.Contains(_world.Log.Entries, entry => entry.Exception?.Message == "view broke");
    }

    [Fact]
    public void A_listener_added_twice_runs_twice_and_one_removal_leaves_one_call()
    {
        var feedback = new FeedbackEvent();
        Action listener = () => _calls.Add("x");
        feedback.Remove(listener);
        feedback.Publish();
        feedback.Add(listener);
        feedback.Add(listener);
        feedback.Publish();
        feedback.Remove(listener);
        feedback.Publish();

        // Removing and publishing with no listeners do nothing, then two calls come from the
        // double add and one from the publish after a single removal.
        Assert.Equal(3, _calls.Count);
    }

    [Fact]
    public void Publishing_allocates_nothing()
    {
        var plain = new FeedbackEvent();
        var valued = new FeedbackEvent<WeaponShotFeedback>();
        var count = 0;
        plain.Add(() => count++);
        valued.Add(_ => count++);

        var bytes = Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                plain.Publish();
                valued.Publish(default);
            }
        });

        Assert.Equal(0, bytes);
        // Each round makes 200 calls, so 400 proves that listeners were reached over at least two
        // rounds.
        Assert.True(count >= 400);
    }
}
