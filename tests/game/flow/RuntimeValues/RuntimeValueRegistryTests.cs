/*
 * Exercises RuntimeValueRegistry, which holds values by key and type, calls subscribers on a set
 * and replays held values to those who subscribe later. Each test makes its fresh world current,
 * drives the registry and compares the shared _calls list, which the subscribers fill, with the
 * expected order. Two calls steer the replays: NotifySceneSubscribers releases the waiting ones
 * and lets later ones run inside Subscribe, while ClearTasks cancels the waiting ones and makes
 * later ones wait again. A replay carries the value held when Subscribe was called, whereas a set
 * passes its new value on at once.
 */
using CodeBase.Flow.RuntimeValues;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Flow.RuntimeValues;

public sealed class RuntimeValueRegistryTests : IDisposable
{
    private readonly World _world = new();
    private readonly RuntimeValueRegistry _registry = new();
    /// <summary>
    /// Subscribers append here as they are called, so comparing the whole list checks how often, in
    /// which order and with which value they ran.
    /// </summary>
    private readonly List<string> _calls = [];

    // Each test makes the world current again: the test runner installs its own context after construction, and
    // replays resume inline only under the world's.

    public void Dispose()
    {
        // Runs also after the test that disposes the registry itself, so it depends on a second
        // Dispose doing nothing, which that test checks as well.
        _registry.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void Every_set_calls_the_keys_subscribers_of_that_type_also_with_an_unchanged_value()
    {
        _world.MakeCurrent();
        // The first two subscribers share a key but not a type, and the third shares a type but
        // not the key, so a mix-up of either would add a line to the list.
        _registry.Subscribe<bool>("door-open", value => _calls.Add($"bool {value}"));
        _registry.Subscribe<int>("door-open", value => _calls.Add($"int {value}"));
        _registry.Subscribe<bool>("other", value => _calls.Add($"other {value}"));

        _registry.SetValue("door-open", true);
        // Setting the same value again must call the subscriber again: "bool True" is expected
        // twice, so the registry may not skip unchanged values.
        _registry.SetValue("door-open", true);
        _registry.SetValue("door-open", 3);

        Assert.Equal(["bool True", "bool True", "int 3"], _calls);
    }

    [Fact]
    public void A_pass_works_on_a_copy_and_a_failing_subscriber_stops_it_after_the_value_is_stored()
    {
        _world.MakeCurrent();
        // Kept in variables because the first subscriber adds one and removes the other by the
        // same delegate while a pass is running.
        Action<int> late = value => _calls.Add($"late {value}");
        Action<int> removed = value => _calls.Add($"removed {value}");
        _registry.Subscribe<int>(
            "code",
            value =>
            {
                _calls.Add($"first {value}");
                // During the pass for 1 these two changes come too late to matter: "removed 1"
                // still runs and "late 1" does not. The pass for 2 then calls first and late. Late
                // is subscribed again in that pass, yet is listed once. Its replay of the held
                // value stays out of the list because the level start is not signalled here.
                _registry.Subscribe("code", late);
                _registry.Unsubscribe("code", removed);
            }
        );
        _registry.Subscribe("code", removed);

        _registry.SetValue("code", 1);
        _registry.SetValue("code", 2);
        Assert.Equal(["first 1", "removed 1", "first 2", "late 2"], _calls);

        // Stands before the next subscriber, so its exception keeps that one from being called
        // with 9. The exception reaches the caller of SetValue, but 9 can be read afterwards
        // because the value is stored before the pass begins.
        _registry.Subscribe<int>("code", _ => throw new InvalidOperationException("broken hint"));
        _registry.Subscribe<int>("code", value => _calls.Add($"after failure {value}"));
        Assert.Throws<InvalidOperationException>(() => _registry.SetValue("code", 9));
        Assert.True(_registry.TryGetValue<int>("code", out var stored));
        Assert.Equal(9, stored);
        Assert.DoesNotContain("after failure 9", _calls);
    }

    [Fact]
    public void One_key_holds_a_value_per_type_and_untyped_reads_take_the_oldest_table()
    {
        _world.MakeCurrent();
        // The order matters here. This read is the only use of string before the int is set, and
        // the untyped reads below answer with the string although 1234 was stored first. It is
        // thus the read that makes the string table the oldest; moving it down would change their
        // result.
        Assert.False(_registry.TryGetValue<string>("never", out var missing));
        Assert.Null(missing);
        _registry.SetValue("lock", 1234);
        // Goes into the string table and leaves 1234 in the int table, so both typed reads below
        // succeed under the one key.
        _registry.SetValue("lock", "solution");
        _registry.SetValue("fact", true);

        Assert.True(_registry.TryGetValue<int>("lock", out var code));
        Assert.True(_registry.TryGetValue<string>("lock", out var text));
        Assert.Equal((1234, "solution"), (code, text));
        Assert.True(_registry.TryGetRawValue("lock", out var raw));
        Assert.Equal("solution", raw);
        Assert.True(_registry.TryGetStoredType("lock", out var lockType));
        Assert.Equal(typeof(string), lockType);
        Assert.True(_registry.TryGetStoredType("fact", out var factType));
        Assert.Equal(typeof(bool), factType);
        Assert.False(_registry.TryGetStoredType("absent", out var absentType));
        Assert.Null(absentType);
        // A bool table exists because of "fact", but it has no entry for "lock", and a typed read
        // does not fall back to the int or string held there.
        Assert.False(_registry.TryGetValue<bool>("lock", out _));
    }

    [Fact]
    public void Records_are_held_by_value_and_objects_by_reference()
    {
        _world.MakeCurrent();
        var solution = new Solution("safe", 42);
        var codes = new List<int> { 1, 2 };
        _registry.SetValue("safe", solution);
        _registry.SetValue("codes", codes);

        // Both originals change after being stored. The list is shared, so the registry's list
        // gains the 3 too, while the with expression only puts a new struct into the local
        // variable and leaves the stored one at 42.
        codes.Add(3);
        solution = solution with { Value = 7 };

        Assert.True(_registry.TryGetValue<Solution>("safe", out var stored));
        Assert.Equal(42, stored.Value);
        Assert.True(_registry.TryGetValue<List<int>>("codes", out var list));
        Assert.Same(codes, list);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Empty_and_blank_keys_are_ordinary_keys_that_untyped_reads_never_find(string key)
    {
        _world.MakeCurrent();
        _registry.SetValue(key, 5);

        Assert.True(_registry.TryGetValue<int>(key, out var value));
        Assert.Equal(5, value);
        // The untyped read refuses such a key even though the typed read has just returned 5 for
        // it, and TryGetStoredType below still finds it.
        Assert.False(_registry.TryGetRawValue(key, out var raw));
        Assert.Null(raw);
        Assert.True(_registry.TryGetStoredType(key, out _));
        // A null key is a plain miss for this method, unlike the methods in the next test, which
        // throw for it.
        Assert.False(_registry.TryGetRawValue(null, out _));
    }

    [Fact]
    public void An_absent_key_is_an_argument_error()
    {
        _world.MakeCurrent();
        // The null-forgiving operator only quiets the compiler, so a real null reaches the
        // registry and has to be rejected at run time.
        Assert.Throws<ArgumentNullException>(() => _registry.SetValue(null!, 1));
        Assert.Throws<ArgumentNullException>(() => _registry.TryGetValue<int>(null!, out _));
        Assert.Throws<ArgumentNullException>(() => _registry.TryGetStoredType(null!, out _));
        Assert.Throws<ArgumentNullException>(() => _registry.Subscribe<int>(null!, _ => { }));
        Assert.Throws<ArgumentNullException>(() => _registry.Unsubscribe<int>(null!, _ => { }));
    }

    [Fact]
    public void A_subscriber_to_a_held_value_gets_the_value_captured_at_subscription_at_level_start()
    {
        _world.MakeCurrent();
        _registry.SetValue("count", 5);
        // The value 5 is already held, so subscribing captures it for a replay but calls nothing
        // until the level start is signalled.
        _registry.Subscribe<int>("count", value => _calls.Add($"got {value}"));
        Assert.Empty(_calls);

        _registry.SetValue("count", 6);
        Assert.Equal(["got 6"], _calls);

        _registry.NotifySceneSubscribers();
        // The second signal must add nothing, since a replay is used up once it has run. The list
        // ends with "got 5" after "got 6" because the replay keeps the value from subscription
        // time, not the newest one.
        _registry.NotifySceneSubscribers();
        Assert.Equal(["got 6", "got 5"], _calls);
    }

    [Fact]
    public void Replays_run_in_scheduling_order_and_a_failing_one_is_logged_without_stopping_the_rest()
    {
        _world.MakeCurrent();
        _registry.SetValue("a", 1);
        _registry.SetValue("b", true);
        _registry.Subscribe<int>("a", value => _calls.Add($"first {value}"));
        // Fails between two good replays. The third must still run and the exception must end up
        // in the world's log, in contrast to a failure during SetValue, which reaches the caller.
        _registry.Subscribe<bool>("b", _ => throw new InvalidOperationException("hint broke"));
        _registry.Subscribe<bool>("b", value => _calls.Add($"third {value}"));
        // No value is held under this key, so there is nothing to replay and no "unset" line may
        // appear.
        _registry.Subscribe<int>("unset", value => _calls.Add($"unset {value}"));

        _registry.NotifySceneSubscribers();

        Assert.Equal(["first 1", "third True"], _calls);
        var logged = Assert.Single(_world.Log.Entries, entry => entry.Exception is not null);
        Assert.Equal("hint broke", logged.Exception!.Message);
    }

    [Fact]
    public void Equal_callbacks_subscribe_once_and_a_separately_made_one_unsubscribes_them()
    {
        _world.MakeCurrent();
        var hint = new Hint(_calls);
        _registry.SetValue("code", 12);

        // Each mention of hint.Show makes a new delegate, but delegates with the same target and
        // method are equal. The second Subscribe therefore adds neither a subscriber nor a replay,
        // and "hint 12" comes once.
        _registry.Subscribe<int>("code", hint.Show);
        _registry.Subscribe<int>("code", hint.Show);
        _registry.NotifySceneSubscribers();
        Assert.Equal(["hint 12"], _calls);

        _registry.Unsubscribe<int>("code", new Action<int>(hint.Show));
        _registry.SetValue("code", 13);
        Assert.Equal(["hint 12"], _calls);
    }

    [Fact]
    public void Unsubscribing_before_level_start_drops_the_replay_and_subscribing_again_schedules_a_new_one()
    {
        _world.MakeCurrent();
        var hint = new Hint(_calls);
        _registry.SetValue("code", 1);
        _registry.Subscribe<int>("code", hint.Show);
        // Has to take back the waiting replay as well as the subscription; otherwise the signal
        // below would still write "hint 1".
        _registry.Unsubscribe<int>("code", hint.Show);
        _registry.NotifySceneSubscribers();
        Assert.Empty(_calls);

        // The level start has been signalled by now, so this replay runs before Subscribe returns.
        _registry.Subscribe<int>("code", hint.Show);
        Assert.Equal(["hint 1"], _calls);
    }

    [Fact]
    public void After_level_start_replays_run_inside_subscribe_until_cleared_then_wait_for_the_next_start()
    {
        _world.MakeCurrent();
        _registry.SetValue("flag", true);
        // Nothing is waiting yet. The call matters for what follows: from here on a replay runs
        // inside Subscribe.
        _registry.NotifySceneSubscribers();

        _registry.Subscribe<bool>("flag", value => _calls.Add($"during start {value}"));
        Assert.Equal(["during start True"], _calls);

        // Ends the period of immediate replays, so the next subscriber waits for another signal
        // and the list still has one entry.
        _registry.ClearTasks();
        _registry.Subscribe<bool>("flag", value => _calls.Add($"during play {value}"));
        Assert.Single(_calls);

        _registry.NotifySceneSubscribers();
        Assert.Equal(["during start True", "during play True"], _calls);
    }

    [Fact]
    public void Clearing_before_level_start_cancels_waiting_replays_and_the_next_start_releases_only_newer_ones()
    {
        _world.MakeCurrent();
        _registry.SetValue("key", 1);
        _registry.Subscribe<int>("key", value => _calls.Add($"old {value}"));

        _registry.ClearTasks();
        // Clearing again with nothing left to cancel must be harmless and must not keep "new" from
        // waiting for the signal.
        _registry.ClearTasks();
        _registry.Subscribe<int>("key", value => _calls.Add($"new {value}"));
        _registry.NotifySceneSubscribers();

        Assert.Equal(["new 1"], _calls);
        // A cancelled replay has to vanish quietly, without leaving its cancellation in the log as
        // an exception.
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Exception is not null);
    }

    [Fact]
    public void Clearing_from_inside_a_released_replay_cancels_the_replays_still_to_run()
    {
        _world.MakeCurrent();
        _registry.SetValue("a", 1);
        _registry.Subscribe<int>(
            "a",
            value =>
            {
                _calls.Add($"first {value}");
                // Both replays have been released when this runs, yet the second has not started,
                // so clearing must still be able to stop it.
                _registry.ClearTasks();
            }
        );
        _registry.Subscribe<int>("a", value => _calls.Add($"second {value}"));

        _registry.NotifySceneSubscribers();

        Assert.Equal(["first 1"], _calls);
    }

    [Fact]
    public void Disposing_during_a_pass_stops_it_and_then_only_the_harmless_operations_still_work()
    {
        _world.MakeCurrent();
        _registry.SetValue("pending", 1);
        // Leaves a replay waiting on purpose. The signal after disposal must not run it, which the
        // last assertion shows by the missing "replayed 1".
        _registry.Subscribe<int>("pending", value => _calls.Add($"replayed {value}"));
        _registry.Subscribe<int>(
            "key",
            _ =>
            {
                _calls.Add("disposer");
                _registry.Dispose();
            }
        );
        _registry.Subscribe<int>("key", _ => _calls.Add("after dispose"));

        // Returns normally although the registry is disposed halfway through the pass: the rest of
        // the pass is dropped without an exception, so "after dispose" is not written.
        _registry.SetValue("key", 1);

        Assert.Equal(["disposer"], _calls);
        Assert.True(_registry.IsDisposed);
        var failure = Assert.Throws<ObjectDisposedException>(() => _registry.SetValue("key", 2));
        Assert.Equal("RuntimeValueRegistry", failure.ObjectName);
        Assert.Throws<ObjectDisposedException>(() => _registry.TryGetValue<int>("key", out _));
        Assert.Throws<ObjectDisposedException>(() => _registry.TryGetRawValue("key", out _));
        Assert.Throws<ObjectDisposedException>(() => _registry.TryGetStoredType("key", out _));
        Assert.Throws<ObjectDisposedException>(() => _registry.Subscribe<int>("key", _ => { }));
        // These four calls must do nothing on a disposed registry instead of throwing, so owners
        // can be torn down in any order.
        _registry.Unsubscribe<int>("key", _ => { });
        _registry.NotifySceneSubscribers();
        _registry.ClearTasks();
        _registry.Dispose();
        Assert.Equal(["disposer"], _calls);
    }

    /// <summary>
    /// A value type, so the registry's copy is independent of the variable it was set from.
    /// </summary>
    private readonly record struct Solution(string Key, int Value);

    /// <summary>A receiver whose method is subscribed, so that separately made callbacks compare equal.</summary>
    private sealed class Hint(List<string> calls)
    {
        public void Show(int code) => calls.Add($"hint {code}");
    }
}
