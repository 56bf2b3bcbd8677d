/*
 * Checks what nested scopes return when several registrations share one interface. ResolveAll
 * gathers from the root down to the asking scope, while a single Resolve takes the nearest scope's
 * latest registration. Two census services record the units they were given, which shows the scope
 * each was made in: the singleton sees its registering scope, the per-scope one the scope that
 * asked.
 */
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace Rimehall.Engine.Tests.Scopes;

public sealed class CollectionTests
{
    private interface IUnit
    {
        string Label { get; }
    }

    /// <summary>
    /// Has no registration in these tests, so it stands for the missing service.
    /// </summary>
    private interface INobody;

    private sealed class Unit(string label) : IUnit
    {
        public string Label { get; } = label;
    }

    private sealed class First : IUnit
    {
        public string Label => "first";
    }

    private sealed class Second : IUnit
    {
        public string Label => "second";
    }

    /// <summary>A root singleton that lists the units it can see when it is made.</summary>
    private sealed class UnitCensus(IReadOnlyList<IUnit> units)
    {
        public IReadOnlyList<IUnit> Units { get; } = units;
    }

    /// <summary>A per-scope service that lists the units of the scope that asks for it.</summary>
    private sealed class LocalCensus(IEnumerable<IUnit> units)
    {
        /// <summary>
        /// Copied in the constructor, so the list shows the units as they were when the census was
        /// made.
        /// </summary>
        public IReadOnlyList<IUnit> Units { get; } = units.ToList();
    }

    private static string[] Labels(IEnumerable<IUnit> units) => units.Select(unit => unit.Label).ToArray();

    [Fact]
    public void Collections_list_root_then_middle_then_leaf_each_in_registration_order()
    {
        using var world = new World();
        using var root = Scope.CreateRoot(
            world,
            builder =>
            {
                builder.Singleton<First>().As<IUnit>();
                builder.Singleton<Second>().As<IUnit>();
                // Registered in the root only, yet the leaf resolves it below and must get all
                // five units of its own view, not the root's two.
                builder.PerScope<LocalCensus>();
            }
        );
        using var middle = root.CreateChild(builder => builder.Instance<IUnit>(new Unit("middle")));
        using var leaf = middle.CreateChild(builder =>
        {
            builder.Instance<IUnit>(new Unit("leaf-a"));
            builder.Factory<IUnit>(_ => new Unit("leaf-b"));
        });

        Assert.Equal(["first", "second"], Labels(root.ResolveAll<IUnit>()));
        Assert.Equal(["first", "second", "middle"], Labels(middle.ResolveAll<IUnit>()));
        Assert.Equal(["first", "second", "middle", "leaf-a", "leaf-b"], Labels(leaf.ResolveAll<IUnit>()));
        Assert.Equal(Labels(leaf.ResolveAll<IUnit>()), Labels(leaf.Resolve<LocalCensus>().Units));
        // The leaf's list holds the root's own singleton, not a second First made for the leaf.
        Assert.Same(root.ResolveAll<IUnit>()[0], leaf.ResolveAll<IUnit>()[0]);
        Assert.Empty(leaf.ResolveAll<INobody>());
    }

    [Fact]
    public void A_single_resolve_takes_the_innermost_and_latest_registration()
    {
        using var world = new World();
        using var root = Scope.CreateRoot(
            world,
            builder =>
            {
                builder.Singleton<First>().As<IUnit>();
                builder.Singleton<Second>().As<IUnit>();
            }
        );
        using var child = root.CreateChild(builder => builder.Instance<IUnit>(new Unit("child")));
        using var grandchild = child.CreateChild();

        // Within one scope the later registration wins, so Second hides First.
        Assert.Equal("second", root.Resolve<IUnit>().Label);
        Assert.Equal("child", child.Resolve<IUnit>().Label);
        // The grandchild registers nothing, so the search climbs and stops at the child before it
        // reaches the root.
        Assert.Equal("child", grandchild.Resolve<IUnit>().Label);
        Assert.False(grandchild.TryResolve<INobody>(out _));
        // For a missing service TryResolve answers false, while Resolve throws and names the type.
        var failure = Assert.Throws<InvalidOperationException>(() => grandchild.Resolve<INobody>());
        Assert.Contains("INobody", failure.Message);
    }

    [Fact]
    public void A_singleton_asked_for_by_a_child_is_made_in_its_registering_scope()
    {
        using var world = new World();
        using var root = Scope.CreateRoot(
            world,
            builder =>
            {
                builder.Instance<IUnit>(new Unit("root"));
                builder.Singleton<UnitCensus>();
            }
        );
        // Has no using because the test disposes it midway, to show that the census outlives the
        // child that first asked for it.
        var child = root.CreateChild(builder => builder.Instance<IUnit>(new Unit("child")));

        var census = child.Resolve<UnitCensus>();
        // Asked for through the child, but filled from the root. Otherwise a root singleton would
        // hold on to a unit of a scope that can end before it.
        Assert.Equal(["root"], Labels(census.Units));
        Assert.Same(census, root.Resolve<UnitCensus>());

        child.Dispose();
        using var sibling = root.CreateChild(builder => builder.Instance<IUnit>(new Unit("sibling")));
        Assert.Same(census, sibling.Resolve<UnitCensus>());
    }
}
