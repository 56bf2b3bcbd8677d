/*
 * Checks how an ammo reserve counts rounds per kind and what it reports through its Changed event.
 * xUnit builds a new instance for each test case, so each starts with an empty reserve, and the
 * constructor subscribes the shared list before the test body runs. Tests drive the reserve and
 * compare that list with the expected changes, each holding the kind, the new count and the signed
 * difference. The world is there for its log, where the exception of a failing listener is looked
 * up.
 */
using CodeBase.Inventory.Ammo;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Weapons.Ammo;

public sealed class AmmoReserveTests : IDisposable
{
    private static readonly AmmoTypeId Pistol = new("Pistol");
    private readonly World _world = new();
    private readonly AmmoReserve _reserve = new();
    private readonly List<AmmoChange> _changes = [];

    public AmmoReserveTests() => _reserve.Changed += _changes.Add;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Consuming_everything_removes_the_kind_and_reports_count_zero()
    {
        _reserve.Add(Pistol, 5);

        // Asking for 6 out of 5 is refused whole instead of taking what is there, and asking for
        // zero is refused too. Neither refusal may add an entry to the change list compared below.
        Assert.False(_reserve.TryConsume(Pistol, 6));
        Assert.False(_reserve.TryConsume(Pistol, 0));
        Assert.True(_reserve.TryConsume(Pistol, 5));

        Assert.Equal(0, _reserve.GetCount(Pistol));
        Assert.Equal([new AmmoChange(Pistol, 5, 5), new AmmoChange(Pistol, 0, -5)], _changes);
    }

    [Fact]
    public void Setting_the_same_count_raises_nothing_and_zero_reports_the_whole_loss()
    {
        _reserve.SetCount(Pistol, 4);
        _reserve.SetCount(Pistol, 4);
        _reserve.SetCount(Pistol, 0);

        Assert.Equal([new AmmoChange(Pistol, 4, 4), new AmmoChange(Pistol, 0, -4)], _changes);
    }

    [Fact]
    public void An_overflowing_add_throws_and_keeps_the_count()
    {
        _reserve.SetCount(Pistol, int.MaxValue);
        // Drops the change raised by the setup, so the empty list at the end speaks only for the
        // failed add.
        _changes.Clear();

        Assert.Throws<OverflowException>(() => _reserve.Add(Pistol, 1));

        Assert.Equal(int.MaxValue, _reserve.GetCount(Pistol));
        Assert.Empty(_changes);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void A_blank_id_is_no_kind(string? id)
    {
        var blank = new AmmoTypeId(id);

        // Reading or consuming a blank kind answers as if there were none of it, while adding or
        // setting throws.
        Assert.Equal(0, _reserve.GetCount(blank));
        Assert.False(_reserve.TryConsume(blank, 1));
        var failure = Assert.Throws<ArgumentException>(() => _reserve.Add(blank, 1));
        Assert.Equal(
            ("type", "Ammo type needs a nonempty stable ID. (Parameter 'type')"),
            (failure.ParamName, failure.Message)
        );
        Assert.Throws<ArgumentException>(() => _reserve.SetCount(blank, 1));
    }

    [Fact]
    public void Bad_amounts_throw_with_their_messages()
    {
        var amount = Assert.Throws<ArgumentOutOfRangeException>(() => _reserve.Add(Pistol, 0));
        var count = Assert.Throws<ArgumentOutOfRangeException>(() => _reserve.SetCount(Pistol, -1));

        Assert.Equal("amount", amount.ParamName);
        Assert.StartsWith("Ammo amount must be positive.", amount.Message);
        Assert.StartsWith("Ammo count cannot be negative.", count.Message);
        Assert.Empty(_changes);
    }

    [Fact]
    public void Ids_differ_by_letter_case_and_unset_differs_from_empty()
    {
        _reserve.Add(new AmmoTypeId("Berry"), 2);

        Assert.Equal(0, _reserve.GetCount(new AmmoTypeId("berry")));
        Assert.True(new AmmoTypeId(null) == default);
        Assert.False(new AmmoTypeId(null).Equals(new AmmoTypeId("")));
        Assert.False(new AmmoTypeId("Berry").Equals((object)"Berry"));
        Assert.Equal(0, default(AmmoTypeId).GetHashCode());
        Assert.Equal("", default(AmmoTypeId).ToString());
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_sees_the_same_change_and_new_count()
    {
        var seen = new List<(AmmoChange, int)>();
        var reserve = new AmmoReserve();
        // Subscribed first, so the second listener is reached only if the exception does not cut
        // the round short. That listener reads the count itself and gets 3, which shows the count
        // is stored before the event is raised.
        reserve.Changed += _ => throw new InvalidOperationException("listener broke");
        reserve.Changed += change => seen.Add((change, reserve.GetCount(Pistol)));

        reserve.Add(Pistol, 3);

        Assert.Equal([(new AmmoChange(Pistol, 3, 3), 3)], seen);
        Assert.Contains(_world.Log.Entries, entry => entry.Exception?.Message == "listener broke");
    }
}
