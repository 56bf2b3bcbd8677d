/*
 * Checks that a scope calls the [Inject] methods of components and plain objects with services it
 * resolves. Injection happens in three ways: at build for registered instances, over a whole
 * object tree through InjectTree, and for one object through Inject. The test classes keep what
 * they receive, and a Journal records the order of the calls.
 */
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace Rimehall.Engine.Tests.Scopes;

public sealed class InjectionTests
{
    private interface ISounds;

    private sealed class Sounds : ISounds;

    private sealed class Journal
    {
        public List<string> Lines { get; } = [];
    }

    /// <summary>A view base whose own injection method a derived view must not hide.</summary>
    private abstract class View : Component
    {
        public ISounds? Sounds { get; private set; }

        public int Injections { get; private set; }

        /// <summary>
        /// Private in the base class, so reflection on the derived type alone does not list it; the
        /// base types have to be searched as well.
        /// </summary>
        [Inject]
        private void ConstructView(ISounds sounds) => Sounds = sounds;

        [Inject]
        protected virtual void Refresh(Journal journal)
        {
            Injections++;
            journal.Lines.Add($"{GetType().Name} base refresh");
        }
    }

    private sealed class PauseView : View
    {
        public IReadOnlyList<ISounds>? AllSounds { get; private set; }

        [Inject]
        public void Construct(IReadOnlyList<ISounds> allSounds) => AllSounds = allSounds;

        /// <summary>
        /// Overrides an [Inject] method without repeating the attribute. It must be called once,
        /// not once for the base and once for the override, which Injections counts.
        /// </summary>
        protected override void Refresh(Journal journal)
        {
            base.Refresh(journal);
            journal.Lines.Add("pause refresh");
        }
    }

    private sealed class Marker : Component
    {
        public Journal? Journal { get; private set; }

        [Inject]
        public void Construct(Journal journal) => Journal = journal;

        /// <summary>
        /// Only a Marker that was injected can leave a line, so the line proves both the injection
        /// and the callback.
        /// </summary>
        protected internal override void OnDestroyed() => Journal?.Lines.Add($"{Name} destroyed");
    }

    private sealed class Plain
    {
        public ISounds? Sounds { get; private set; }

        [Inject]
        public void Construct(ISounds sounds) => Sounds = sounds;
    }

    /// <summary>
    /// Asks for a Journal, which the scope in its test does not register.
    /// </summary>
    private sealed class Needy
    {
        [Inject]
        public void Construct(Journal journal) { }
    }

    private sealed class Level : SceneScope
    {
        /// <summary>
        /// Must be set before the scope is built, since Configure registers it as non-null.
        /// </summary>
        public View? View;
        public Journal Journal = new();

        protected override void Configure(ScopeBuilder builder)
        {
            builder.Instance(Journal);
            builder.Singleton<Sounds>().As<ISounds>();
            // The type argument is inferred from the field, so the instance is exposed as View,
            // while injection goes by its run-time type PauseView.
            builder.Instance(View!);
            builder.OnBuilt(_ => Journal.Lines.Add("built"));
        }
    }

    [Fact]
    public void A_registered_component_is_injected_at_build_by_its_run_time_type()
    {
        using var world = new World();
        var view = new SceneObject(world, "Pause").AddComponent<PauseView>();
        var holder = new SceneObject(world, "Level");
        // Kept inactive so that adding the Level does not build the scope while its View is still
        // null; activating the holder below builds it.
        holder.SetActive(false);
        var level = holder.AddComponent<Level>();
        level.View = view;
        holder.SetActive(true);

        Assert.True(level.IsBuilt);
        Assert.Same(level.Resolve<ISounds>(), view.Sounds);
        Assert.Equal([view.Sounds!], view.AllSounds);
        Assert.Equal(1, view.Injections);
        // Injection is complete before the build callbacks run, and the override's line follows
        // the base's because it calls the base first.
        Assert.Equal(["PauseView base refresh", "pause refresh", "built"], level.Journal.Lines);
        Assert.Same(view, level.Resolve<View>());
    }

    [Fact]
    public void Injecting_a_tree_reaches_inactive_components_which_then_get_their_destroyed_callback()
    {
        using var world = new World();
        var journal = new Journal();
        using var scope = Scope.CreateRoot(world, builder => builder.Instance(journal));
        var room = new SceneObject(world, "Room");
        var shelf = new SceneObject(world, "Shelf");
        shelf.Transform.SetParent(room.Transform);
        // Hidden itself is not switched off; it is inactive through its parent Shelf, two levels
        // below the injected Room.
        shelf.SetActive(false);
        var hidden = new SceneObject(world, "Hidden");
        hidden.Transform.SetParent(shelf.Transform);
        var visible = room.AddComponent<Marker>();
        var inactive = hidden.AddComponent<Marker>();

        scope.InjectTree(room);

        Assert.Same(journal, visible.Journal);
        Assert.Same(journal, inactive.Journal);
        world.Destroy(room);
        // The test reads the journal only after a step has followed Destroy. The child's callback
        // comes before its parent's.
        world.Step(0.02f);
        Assert.Equal(["Hidden destroyed", "Room destroyed"], journal.Lines);
    }

    [Fact]
    public void Plain_objects_are_injected_and_a_missing_service_names_what_is_missing()
    {
        using var world = new World();
        using var scope = Scope.CreateRoot(world, builder => builder.Singleton<Sounds>().As<ISounds>(), "Menu");
        var plain = new Plain();

        scope.Inject(plain);

        Assert.Same(scope.Resolve<ISounds>(), plain.Sounds);
        // The message must lead to the cause: the method that asked, the type it lacks and the
        // name of the scope searched.
        var failure = Assert.Throws<InvalidOperationException>(() => scope.Inject(new Needy()));
        Assert.Contains("Needy.Construct", failure.Message);
        Assert.Contains("Journal", failure.Message);
        Assert.Contains("Menu", failure.Message);
    }
}
