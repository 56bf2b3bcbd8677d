/*
 * Times how long a parent and a child scope take to build with many distinct services, and how
 * long it takes to resolve them all through one interface. Configure fills both scopes from the
 * same tag types, and Measure times one round of root, child and resolution. The first round is
 * reported apart from the mean of the later ones, because it also pays for one-time work such as
 * JIT compilation. Times are only printed; the test fails on a wrong service count.
 */
using System.Diagnostics;
using System.Reflection;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Xunit.Abstractions;

namespace Rimehall.Engine.Tests.Scopes;

public sealed class ScopeBuildTimeTests(ITestOutputHelper output)
{
    private const int Registrations = 150;
    private const int WarmRuns = 20;

    private interface IUnit;

    private sealed class Journal;

    /// <summary>One distinct service class per tag type, as a real scope registers distinct classes.</summary>
    private sealed class Slot<TTag>(Journal journal, Scope scope) : IUnit
    {
        public Journal Journal { get; } = journal;

        public Scope Scope { get; } = scope;
    }

    /// <summary>
    /// Public classes of the core library serve as ready-made type arguments. Generic definitions
    /// are left out so that each Slot closed over a tag is a complete type that can be constructed.
    /// </summary>
    private static readonly Type[] Tags = typeof(object)
        .Assembly.GetExportedTypes()
        .Where(type => type is { IsClass: true, IsGenericTypeDefinition: false, IsNested: false })
        .Take(Registrations)
        .ToArray();

    /// <summary>
    /// Found by name alone, which works only while there is a single public method of that name;
    /// GetMethod throws when several match.
    /// </summary>
    private static readonly MethodInfo SingletonMethod = typeof(ScopeBuilder).GetMethod(
        nameof(ScopeBuilder.Singleton)
    )!;

    private static void Configure(ScopeBuilder builder)
    {
        builder.Instance(new Journal());
        // One tag is skipped to make room for the Journal: 1 + 149 gives the 150 registrations.
        foreach (var tag in Tags.Skip(1))
        {
            var slot = typeof(Slot<>).MakeGenericType(tag);
            var registration = (Registration)SingletonMethod.MakeGenericMethod(slot).Invoke(builder, null)!;
            // The shared interface is what lets one ResolveAll call collect all the slots.
            registration.AsSelf().As<IUnit>();
        }
    }

    /// <summary>Builds and resolves a large scope again and again; its time is printed here and measured by the workbench's bench.</summary>
    [Fact]
    public void A_scope_of_150_registrations_builds_and_resolves_every_service_each_time()
    {
        using var world = new World();
        // ToArray runs the 21 rounds here, once; left lazy, each later use would measure again.
        var runs = Enumerable.Range(0, WarmRuns + 1).Select(_ => Measure(world)).ToArray();
        var first = runs[0];
        var warm = runs[1..];

        output.WriteLine(
            $"{Registrations} registrations. First: root build {first.Root:F2} ms, child build {first.Child:F2} ms, "
                + $"making all {first.Made} services {first.Resolve:F2} ms. Mean of the next {WarmRuns}: "
                + $"root {Mean(warm, run => run.Root):F2} ms, child {Mean(warm, run => run.Child):F2} ms, "
                + $"making {Mean(warm, run => run.Resolve):F2} ms."
        );
        Assert.All(runs, run => Assert.Equal(2 * (Registrations - 1), run.Made));
    }

    private static double Mean(Run[] runs, Func<Run, double> figure) => runs.Average(figure);

    private static Run Measure(World world)
    {
        var clock = Stopwatch.StartNew();
        using var root = Scope.CreateRoot(world, Configure);
        var rootBuild = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        // Declared after root, so it is disposed before the parent it depends on.
        using var child = root.CreateChild(Configure);
        var childBuild = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        var units = child.ResolveAll<IUnit>();
        var resolve = clock.Elapsed.TotalMilliseconds;
        // The child's answer includes the parent's services: 2 * 149 = 298.
        Assert.Equal(2 * (Registrations - 1), units.Count);
        return new Run(rootBuild, childBuild, resolve, units.Count);
    }

    private sealed record Run(double Root, double Child, double Resolve, int Made);
}
