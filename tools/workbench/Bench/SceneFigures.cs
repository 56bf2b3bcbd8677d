using System.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace Rimehall.Workbench.Bench;

/// <summary>The object model's figures: unloading a scene of 20,000 ticking components, and building and resolving a scope of 150 services.</summary>
public static class SceneFigures
{
    private const int TickingCount = 20_000;
    private const int Registrations = 150;
    private const int ScopeRuns = 20;

    private interface IUnit;

    private sealed class Journal;

    /// <summary>One distinct service class per tag type, as a real scope registers distinct classes.</summary>
    private sealed class Slot<TTag>(Journal journal) : IUnit
    {
        public Journal Journal { get; } = journal;
    }

    /// <summary>A component that asks for a tick every frame and does nothing in it.</summary>
    private sealed class Ticking : Component
    {
        protected override void OnUpdate() { }
    }

    public static IReadOnlyDictionary<string, double> MeasureUnload() =>
        new Dictionary<string, double> { ["scene.unload_ms"] = UnloadMilliseconds() };

    public static IReadOnlyDictionary<string, double> MeasureScope() =>
        new Dictionary<string, double> { ["scope.build_ms"] = ScopeMilliseconds() };

    private static double UnloadMilliseconds()
    {
        using var world = new World();
        var scene = world.Scenes.Create("crowd");
        world.Scenes.SetActive(scene);
        for (var i = 0; i < TickingCount; i++)
            new SceneObject(world).AddComponent<Ticking>();
        world.Step(0.01f);
        var started = Stopwatch.GetTimestamp();
        world.Scenes.Unload(scene);
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>The mean of warm runs, after a first: root build, child build and making every service, milliseconds.</summary>
    private static double ScopeMilliseconds()
    {
        var tags = typeof(object)
            .Assembly.GetExportedTypes()
            .Where(type => type is { IsClass: true, IsGenericTypeDefinition: false, IsNested: false })
            .Take(Registrations - 1)
            .ToArray();
        var singleton = typeof(ScopeBuilder).GetMethod(nameof(ScopeBuilder.Singleton))!;
        void Configure(ScopeBuilder builder)
        {
            builder.Instance(new Journal());
            foreach (var tag in tags)
            {
                var slot = typeof(Slot<>).MakeGenericType(tag);
                ((Registration)singleton.MakeGenericMethod(slot).Invoke(builder, null)!).AsSelf().As<IUnit>();
            }
        }
        using var world = new World();
        var total = 0.0;
        for (var run = 0; run <= ScopeRuns; run++)
        {
            var started = Stopwatch.GetTimestamp();
            using var root = Scope.CreateRoot(world, Configure);
            using var child = root.CreateChild(Configure);
            child.ResolveAll<IUnit>();
            if (run > 0)
                total += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        return total / ScopeRuns;
    }
}
