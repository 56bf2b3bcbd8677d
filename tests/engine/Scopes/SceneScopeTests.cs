/*
 * Checks how scopes on scene objects find their parent, when they are built and how they end.
 * AddScope sets a component up on an object that is switched off, then activates it: that builds
 * Core and Broken, while Level waits for a call to Build. A parent comes from the Parent property
 * or from the flow inside SceneScope.WithParent, and the tests compare containers and registered
 * values to see which one was used. The Journal of a Core stays readable after its scope is gone,
 * so disposals can be counted at the end.
 */
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace Rimehall.Engine.Tests.Scopes;

public sealed class SceneScopeTests
{
    private interface IPlayback;

    private sealed record Playback(string Name) : IPlayback;

    private sealed class Journal
    {
        public List<string> Lines { get; } = [];
    }

    private sealed class Service(Journal journal) : IDisposable
    {
        /// <summary>
        /// Adds a line on each call, so a second disposal would show up as a second entry.
        /// </summary>
        public void Dispose() => journal.Lines.Add("service disposed");
    }

    private sealed class Core : SceneScope
    {
        /// <summary>
        /// Created with the component, before any build, so a test can compare this instance with
        /// the one resolved from the container.
        /// </summary>
        public Journal Journal = new();

        protected override void Configure(ScopeBuilder builder)
        {
            builder.Instance(Journal);
            builder.Instance<IPlayback>(new Playback("core"));
        }
    }

    private sealed class Level : SceneScope
    {
        /// <summary>
        /// Set in the constructor, so the flag is already off when AddScope activates the object.
        /// </summary>
        public Level() => BuildOnCreate = false;

        protected override void Configure(ScopeBuilder builder) => builder.Singleton<Service>();
    }

    private sealed class Broken : SceneScope
    {
        /// <summary>
        /// Configure itself succeeds here; the exception comes later in the build, when the
        /// callback runs.
        /// </summary>
        protected override void Configure(ScopeBuilder builder) =>
            builder.OnBuilt(_ => throw new InvalidOperationException("callback failed"));
    }

    private static T AddScope<T>(World world, string name, SceneScope? parent = null)
        where T : SceneScope, new()
    {
        var holder = new SceneObject(world, name);
        // The object must be off before the component is added: activation can build the scope,
        // and a parent assigned after that would come too late.
        holder.SetActive(false);
        var scope = holder.AddComponent<T>();
        scope.Parent = parent;
        holder.SetActive(true);
        return scope;
    }

    [Fact]
    public async Task A_held_parent_lasts_across_awaits_and_only_on_the_flow_that_holds_it()
    {
        using var world = new World();
        var core = AddScope<Core>(world, "Core");
        var level = AddScope<Level>(world, "Level");
        var bystander = AddScope<Level>(world, "Bystander");
        var straggler = AddScope<Level>(world, "Straggler");
        var sceneLoaded = new TaskCompletionSource();
        var lateGate = new TaskCompletionSource();
        Task late = Task.CompletedTask;

        async Task LoadLevelAsync()
        {
            using (SceneScope.WithParent(core))
            using (SceneScope.WithRegistrations(builder => builder.Instance<IPlayback>(new Playback("held"))))
            {
                // Started while both holds are in force but finished after they end, so it shows
                // that a flow begun inside them does not keep them.
                late = BuildLaterAsync();
                await sceneLoaded.Task;
                level.Build();
            }
        }

        async Task BuildLaterAsync()
        {
            await lateGate.Task;
            straggler.Build();
        }

        // Runs up to its first incomplete await before returning, so the holds are in force on
        // that flow while the bystander builds on this one.
        var loading = LoadLevelAsync();
        bystander.Build();
        sceneLoaded.SetResult();
        await loading;
        // Opened only after loading has finished, when both using blocks have been left.
        lateGate.SetResult();
        await late;

        Assert.Same(core.Container, level.Container!.Parent);
        Assert.Equal("held", ((Playback)level.Resolve<IPlayback>()).Name);
        // A single Resolve prefers the scope's own "held" entry, whereas ResolveAll also lists the
        // parent's, and lists it first.
        Assert.Equal(["core", "held"], level.ResolveAll<IPlayback>().Cast<Playback>().Select(p => p.Name));
        Assert.Null(bystander.Container!.Parent);
        Assert.Null(straggler.Container!.Parent);
        Assert.False(straggler.TryResolve<IPlayback>(out _));
    }

    [Fact]
    public void An_explicit_parent_wins_over_a_held_one_and_is_built_first_unless_it_waits_for_code()
    {
        using var world = new World();
        var held = AddScope<Core>(world, "Held");
        var holder = new SceneObject(world, "Core");
        // Left inactive, so core is still unbuilt when level.Build needs it as a parent.
        holder.SetActive(false);
        var core = holder.AddComponent<Core>();
        var level = AddScope<Level>(world, "Level", parent: core);

        using (SceneScope.WithParent(held))
            level.Build();

        Assert.True(core.IsBuilt);
        Assert.Same(core.Container, level.Container!.Parent);
        Assert.Same(core.Journal, level.Resolve<Journal>());

        var waiting = AddScope<Level>(world, "Waiting");
        var below = AddScope<Level>(world, "Below", parent: waiting);
        // The parent has BuildOnCreate off, so building the child must fail instead of building
        // the parent on its behalf.
        Assert.Throws<InvalidOperationException>(below.Build);
        Assert.False(waiting.IsBuilt);
    }

    [Fact]
    public void A_scope_built_by_code_on_an_inactive_object_is_disposed_once_by_its_destruction()
    {
        using var world = new World();
        var core = AddScope<Core>(world, "Core");
        var holder = new SceneObject(world, "Level");
        holder.SetActive(false);
        var level = holder.AddComponent<Level>();
        level.Parent = core;
        Assert.False(level.IsBuilt);
        Assert.Throws<InvalidOperationException>(() => level.Resolve<Service>());

        level.Build();
        // Building a scope that is already built must be accepted without an error.
        level.Build();
        // Makes sure a Service exists, since only an instance that was made can leave a line in
        // the journal.
        level.Resolve<Service>();
        Assert.Same(level, SceneScope.FindBuilt<Level>(world));

        world.Destroy(holder);
        world.Step(0.02f);
        // Comes after the destruction has already disposed the scope, and must not add a second
        // line.
        level.Dispose();
        Assert.Equal(["service disposed"], core.Journal.Lines);
        Assert.False(level.IsBuilt);
        Assert.Null(SceneScope.FindBuilt<Level>(world));
        Assert.Throws<InvalidOperationException>(level.Build);
    }

    [Fact]
    public void Destroying_a_parent_disposes_the_scopes_below_it()
    {
        using var world = new World();
        var core = AddScope<Core>(world, "Core");
        var level = AddScope<Level>(world, "Level", parent: core);
        Assert.False(level.IsBuilt);
        level.Build();
        // Adds a third level made by code, so the disposal has to travel from core through level
        // to this child.
        var cutscene = level.CreateChild(name: "Cutscene");
        level.Resolve<Service>();

        world.Destroy(core.Object);
        world.Step(0.02f);

        Assert.False(level.IsBuilt);
        Assert.True(cutscene.IsDisposed);
        Assert.Equal(["service disposed"], core.Journal.Lines);
        Assert.Null(SceneScope.FindBuilt<Core>(world));
    }

    [Fact]
    public void A_failing_build_callback_leaves_the_scope_unbuilt_and_is_logged_by_the_creation()
    {
        using var world = new World();
        // Activation builds the scope and the callback throws, yet no exception may reach this
        // call; it goes to the log with the scope as context.
        var broken = AddScope<Broken>(world, "Broken");

        Assert.False(broken.IsBuilt);
        var entry = Assert.Single(world.Log.Entries);
        Assert.Equal("callback failed", entry.Exception?.Message);
        Assert.Same(broken, entry.Context);
    }
}
