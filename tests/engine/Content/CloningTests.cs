/*
 * Checks what World.Instantiate and World.CopyAsset copy, share or leave behind. Fixture builds a
 * door with a lamp below it and one lamp outside, then fills the door with each kind of reference
 * the tests look at. References inside the copied tree must lead to the copies, references to
 * outside objects and assets stay shared, plain data is copied deeply, and run-time state starts
 * afresh. Tests instantiate the door and compare the copy with the source, which must stay
 * unchanged.
 */
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tests.Content.Samples;

namespace Rimehall.Engine.Tests.Content;

public sealed class CloningTests
{
    private const int PlainElements = 4096;

    /// <summary>Bytes a copy may allocate beside its array of particles: the object, its material and bookkeeping; a boxed particle each would be over 200 kB.</summary>
    private const int AllocationSlack = 64 * 1024;

    /// <summary>
    /// Owns the world, so disposing the fixture ends the objects in it. The fields are public
    /// because the tests compare copies with these very instances.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly World World = new();
        public readonly SceneObject Outside;
        public readonly Lamp OutsideLamp;
        public readonly SceneObject Root;
        public readonly Door Door;
        public readonly Lamp InnerLamp;
        public readonly SoundBank Sounds = new() { Sounds = ["creak"] };

        public Fixture()
        {
            // Registers the sample types with this world's content types before any of them is
            // copied.
            ContentTypes.Of(World).AddAssembly(typeof(Door).Assembly);
            Outside = new SceneObject(World, "Outside");
            OutsideLamp = Outside.AddComponent<Lamp>();
            Root = new SceneObject(World, "Door");
            var bulb = new SceneObject(World, "Bulb");
            // The bulb has to be a child of the root: that is what makes its lamp an inner
            // reference and the other lamp an outer one.
            bulb.Transform.SetParent(Root.Transform);
            InnerLamp = bulb.AddComponent<Lamp>();
            Door = Root.AddComponent<Door>();
            Door.Hinge = "left";
            Door.Lamp = InnerLamp;
            Door.Frame = Outside;
            // A reference to itself, which must become a reference from the copy to the copy.
            Door.Twin = Door;
            Door.Sounds = Sounds;
            Door.Settings.Level = 3;
            Door.Settings.Values.Add(7);
            // Two steps of the same type, one aimed inside the tree and one outside, so that a
            // single list covers both rules.
            Door.Steps.Add(new Say { Line = "hello", Target = InnerLamp });
            Door.Steps.Add(new Say { Line = "away", Target = OutsideLamp });
            // A value other than the default, so that a copy showing 0 proves the counter was not
            // carried over.
            Door.Opens = 5;
            Door.Callback = () => { };
            Door.Scratch = new System.Text.StringBuilder("run-time");
            Door.Clock = World.Time;
            // An authored binding is data and is copied with its target changed to the new lamp;
            // the listener added below is code and is not.
            Door.Opened.AuthoredBindings.Add(
                new EventBinding(InnerLamp, typeof(Lamp).GetMethod(nameof(Lamp.TurnOn))!, EventArgumentKind.None, null)
            );
            // The lambda holds this fixture's door, so if it were copied, invoking the copy's
            // event would raise the count on the source.
            Door.Opened.AddListener(() => Door.Opens++);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Inner_references_point_to_the_copies_and_outer_ones_stay_shared()
    {
        using var fixture = new Fixture();
        var copy = fixture.World.Instantiate(fixture.Door);

        // Instantiating a component copies its whole object with the children, so the copied lamp
        // can be found below the copy.
        var copiedLamp = copy.Transform.Find("Bulb")!.Object.GetComponent<Lamp>();
        Assert.NotSame(fixture.Door, copy);
        Assert.Same(copiedLamp, copy.Lamp);
        Assert.Same(copy, copy.Twin);
        Assert.Same(fixture.Outside, copy.Frame);
        Assert.Same(copiedLamp, ((Say)copy.Steps[0]).Target);
        Assert.Same(fixture.OutsideLamp, ((Say)copy.Steps[1]).Target);
        Assert.Same(fixture.Sounds, copy.Sounds);
    }

    [Fact]
    public void Plain_data_is_copied_deeply_and_run_time_state_is_not_copied()
    {
        using var fixture = new Fixture();
        var copy = fixture.World.Instantiate(fixture.Door);

        Assert.NotSame(fixture.Door.Settings, copy.Settings);
        Assert.NotSame(fixture.Door.Settings.Values, copy.Settings.Values);
        Assert.NotSame(fixture.Door.Steps, copy.Steps);
        Assert.NotSame(fixture.Door.Steps[0], copy.Steps[0]);
        // Adding to the copy's list and then reading the source's shows that the elements are not
        // shared, beyond the containers being different objects.
        copy.Settings.Values.Add(8);
        Assert.Equal([7], fixture.Door.Settings.Values);
        Assert.Equal(3, copy.Settings.Level);
        Assert.Equal(0, copy.Opens);
        Assert.Null(copy.Callback);
        Assert.Null(copy.Scratch);
        Assert.Null(copy.Clock);
    }

    [Fact]
    public void A_named_event_type_is_copied_as_itself_with_its_calls()
    {
        using var fixture = new Fixture();
        fixture.Door.Rapped.AuthoredBindings.Add(
            new EventBinding(
                fixture.InnerLamp,
                typeof(Lamp).GetMethod(nameof(Lamp.TurnOn))!,
                EventArgumentKind.None,
                null
            )
        );
        var copy = fixture.World.Instantiate(fixture.Door);

        // The event carries an argument but the binding takes none, so the lamp is turned on
        // whatever number is passed.
        copy.Rapped.Invoke(2);

        Assert.IsType<KnockEvent>(copy.Rapped);
        Assert.NotSame(fixture.Door.Rapped, copy.Rapped);
        Assert.Equal(1, copy.Lamp!.Brightness);
        Assert.Equal(0, fixture.InnerLamp.Brightness);
    }

    [Fact]
    public void Authored_event_calls_are_copied_onto_the_copies_and_code_listeners_are_not()
    {
        using var fixture = new Fixture();
        var copy = fixture.World.Instantiate(fixture.Door);
        var copiedLamp = copy.Lamp!;

        copy.Opened.Invoke();

        Assert.Equal(1, copiedLamp.Brightness);
        // A binding still aimed at the source would have lit this lamp instead of the copied one.
        Assert.Equal(0, fixture.InnerLamp.Brightness);
        Assert.Equal(0, copy.Opens);
        // Still 5, so the code listener did not run through the copied event.
        Assert.Equal(5, fixture.Door.Opens);
        // Exactly one binding: the authored call is there once, without the listener beside it.
        Assert.Same(copiedLamp, Assert.Single(copy.Opened.Bindings).Target);
    }

    [Fact]
    public void Created_runs_inside_the_call_after_fields_are_copied_and_the_copy_keeps_its_local_pose()
    {
        using var fixture = new Fixture();
        var parent = new SceneObject(fixture.World, "Parent");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        fixture.Root.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);

        // The local position is kept and not the world one, so (1, 2, 3) under a parent at X 10
        // ends at (11, 2, 3).
        var copy = fixture.World.Instantiate(fixture.Door, parent.Transform);

        // The door recorded this text while it was being created. It begins with the hinge set by
        // the fixture, so the fields were already filled in at that moment.
        Assert.Equal("left|1|Bulb|2", copy.SeenAtCreate);
        Assert.True(copy.IsActiveAndEnabled);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), copy.Transform.Position);
    }

    [Fact]
    public void An_inactive_copy_is_created_only_when_activated_and_a_parentless_one_lands_in_the_active_scene()
    {
        using var fixture = new Fixture();
        // The source is made inactive before the copy, and the copy takes that over, so its
        // creation waits for SetActive.
        fixture.Root.SetActive(false);
        var copy = fixture.World.Instantiate(fixture.Door);

        Assert.Equal("", copy.SeenAtCreate);
        Assert.Same(fixture.World.Scenes.ActiveScene, copy.Object.Scene);
        copy.Object.SetActive(true);
        Assert.Equal("left|1|Bulb|2", copy.SeenAtCreate);
    }

    [Fact]
    public void A_copied_data_asset_has_its_own_data_and_shares_the_assets_it_refers_to()
    {
        using var world = new World();
        ContentTypes.Of(world).AddAssembly(typeof(Door).Assembly);
        var quiet = new SoundBank { Sounds = ["hush"] };
        var graph = new TestGraph { Name = "intro" };
        graph.Nodes.Add(new PrintNode { Id = 1, Message = "hello" });
        var bank = new SoundBank
        {
            Name = "sounds",
            Sounds = ["creak"],
            Fallback = quiet,
        };

        // The two assets show both sides: the graph owns its nodes, which are copied, while the
        // bank refers to another asset, which is not.
        var graphCopy = world.CopyAsset(graph);
        var bankCopy = world.CopyAsset(bank);
        ((PrintNode)graphCopy.Nodes[0]).Message = "changed";

        // The copy's node was changed just before, so the old message proves that the nodes
        // themselves were copied and not only their list.
        Assert.Equal("hello", ((PrintNode)graph.Nodes[0]).Message);
        Assert.NotSame(graph.Nodes, graphCopy.Nodes);
        Assert.Equal("intro", graphCopy.Name);
        Assert.Same(quiet, bankCopy.Fallback);
        Assert.NotSame(bank.Sounds, bankCopy.Sounds);
    }

    [Fact]
    public void Arrays_of_plain_structs_are_copied_as_one_block_without_an_allocation_per_element()
    {
        using var world = new World();
        var source = new SceneObject(world, "Sparks");
        var sparks = source.AddComponent<Rimehall.Engine.Rendering.ParticleSystem>();
        sparks.MaxParticles = PlainElements;
        // A first copy that is thrown away, so that one-time work such as preparing the type for
        // copying does not count in the measurement.
        world.Instantiate(source);

        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var copy = world.Instantiate(sparks);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(PlainElements, copy.MaxParticles);
        // The limit is one array of 4096 particles plus 64 KiB. A separate object for each element
        // would add a header per particle and go past it.
        Assert.True(
            allocated
                < PlainElements * System.Runtime.CompilerServices.Unsafe.SizeOf<Rimehall.Engine.Rendering.Particle>()
                    + AllocationSlack,
            $"{allocated} bytes for a copy of {PlainElements} particles"
        );
    }

    // A tyre's grip curves are records made through their constructor, with none to copy them by: kept as run-time
    // state, a copied wheel took the default curves and a car skin's grippy front tyres lost their grip.
    [Fact]
    public void A_copy_keeps_the_values_of_records_that_cannot_change()
    {
        using var fixture = new Fixture();
        var wheel = fixture.Root.AddComponent<Rimehall.Engine.Physics.RaycastWheel>();
        wheel.SidewaysFriction = new Rimehall.Engine.Physics.WheelFriction(0.2f, 1f, 0.5f, 0.75f, 2.2f);
        // Only the stiffness is named and the rest keep their defaults, so 0.8 in the copy cannot
        // come from a wheel left at its default curves.
        wheel.ForwardFriction = new Rimehall.Engine.Physics.WheelFriction(Stiffness: 0.8f);

        // The wheel sits on the same object as the door, so copying the door brings it along.
        var copy = fixture.World.Instantiate(fixture.Door).Object.GetComponent<Rimehall.Engine.Physics.RaycastWheel>()!;

        Assert.Equal(2.2f, copy.SidewaysFriction.Stiffness);
        Assert.Equal(0.5f, copy.SidewaysFriction.AsymptoteSlip);
        Assert.Equal(0.8f, copy.ForwardFriction.Stiffness);
    }
}
