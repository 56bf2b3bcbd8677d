/*
 * Checks the system that decides whether an interactive component may be used, together with the
 * component's events, its guards and its registration in a scope. An attempt passes through the
 * component to the system, which weighs its own switch, the distance between the clicked point and
 * the camera, and the guards on the object and its ancestors. Clickable builds a lever already
 * tied to the system and lists the events it raises. The camera stays at its default position, so
 * a point's distance from the origin is its distance from the camera.
 */
using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Interaction;
using CodeBase.Player.View;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;

namespace Rimehall.Game.Tests.Interaction;

public sealed class InteractiveSystemTests : IDisposable
{
    private readonly World _world = new();
    private readonly InteractiveSystem _system;

    public InteractiveSystemTests()
    {
        var eye = new SceneObject(_world, "Eye").AddComponent<Camera>();
        _system = new InteractiveSystem(new FixedCamera(eye));
        _system.SetActive(true);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// An accepted interaction adds two entries to Heard, "started" and "interacted", so a count of
    /// 2 in these tests means one accepted attempt and 4 means two.
    /// </summary>
    private (InteractiveComponent Component, List<string> Heard) Clickable(SceneObject? parent = null)
    {
        var target = new SceneObject(_world, "Lever");
        target.Transform.SetParent(parent?.Transform);
        var component = target.AddComponent<InteractiveComponent>();
        var heard = new List<string>();
        component.OnInteractionStarted += c => heard.Add("started " + c.Name);
        component.OnInteracted += c => heard.Add("interacted " + c.Name);
        component.Init(_system);
        return (component, heard);
    }

    /// <summary>
    /// The limit is inclusive: exactly 3 passes, and a point less than 0.00002 further is refused.
    /// Even a small tolerance in the distance check would break the second row.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(3.0000167f, false)]
    public void A_click_reaches_exactly_three_metres_from_the_camera(float distance, bool accepted)
    {
        var (lever, heard) = Clickable();

        lever.Interact(new Vector3(0f, 0f, distance));

        Assert.Equal(accepted ? ["started Lever", "interacted Lever"] : [], heard);
    }

    /// <summary>
    /// The lever stands 40 metres away, far beyond the click limit, yet the manual and the replayed
    /// use both pass and give 2 + 2 entries. The third attempt comes after the system was switched
    /// off and adds none.
    /// </summary>
    [Fact]
    public void Manual_and_replayed_interactions_ignore_the_distance_but_not_the_switch()
    {
        var (lever, heard) = Clickable();
        lever.Transform.Position = new Vector3(0f, 0f, 40f);

        lever.ManualInteract();
        lever.ReplayInteraction();
        _system.SetActive(false);
        lever.ManualInteract();

        Assert.Equal(4, heard.Count);
    }

    /// <summary>
    /// The point lies at the camera and the guard would agree, so the switch alone causes the
    /// refusal. A count of 0 on the guard shows that the switch is checked first.
    /// </summary>
    [Fact]
    public void A_switched_off_system_refuses_before_any_guard_is_asked()
    {
        var (lever, heard) = Clickable();
        var guard = lever.Object.AddComponent<CountingGuard>();
        _system.SetActive(false);

        lever.Interact(Vector3.Zero);

        Assert.Equal((0, 0), (heard.Count, guard.Asked));
        Assert.False(_system.IsActive);
    }

    [Fact]
    public void A_disabled_lock_on_an_ancestor_blocks_until_unlocked_and_a_new_locked_parent_blocks_at_the_next_attempt()
    {
        var cabinet = new SceneObject(_world, "Cabinet");
        var cabinetLock = cabinet.AddComponent<InteractionLockComponent>();
        // Disabling the component does not open the lock. Only SetLocked(false) does, as the next
        // attempts show.
        cabinetLock.Enabled = false;
        var (lever, heard) = Clickable(cabinet);

        lever.Interact(Vector3.Zero);
        Assert.Empty(heard);
        cabinetLock.SetLocked(false);
        lever.Interact(Vector3.Zero);
        Assert.Equal(2, heard.Count);

        var safe = new SceneObject(_world, "Safe");
        safe.AddComponent<InteractionLockComponent>();
        // The lever's own parent stays the same and only the cabinet moves under the safe, so the
        // guards must be collected again when something changes higher up. Both locks are then
        // known, and the safe's lock refuses although the cabinet's is open.
        cabinet.Transform.SetParent(safe.Transform);
        lever.Interact(Vector3.Zero);
        Assert.Equal(2, heard.Count);
        Assert.Equal(2, lever.InteractionGuards.Count);
    }

    [Fact]
    public void A_lock_destroyed_since_the_guards_were_collected_no_longer_blocks()
    {
        var cabinet = new SceneObject(_world, "Cabinet");
        var cabinetLock = cabinet.AddComponent<InteractionLockComponent>();
        var (lever, heard) = Clickable(cabinet);
        // This attempt is refused, and it makes the lever collect its guards while the lock still
        // exists. The single accepted attempt after the destruction accounts for the 2 entries at
        // the end.
        lever.Interact(Vector3.Zero);

        _world.Destroy(cabinetLock);
        _world.Step(0.1f);
        lever.Interact(Vector3.Zero);

        Assert.Equal(2, heard.Count);
    }

    /// <summary>
    /// Two ways to have no handler are covered: the loose component never had Init called, and the
    /// lever loses its handler when the system detaches the registry's snapshot. Both ignore
    /// ManualInteract without throwing.
    /// </summary>
    [Fact]
    public void A_component_never_injected_or_detached_ignores_interactions()
    {
        var loose = new SceneObject(_world, "Loose").AddComponent<InteractiveComponent>();
        var heard = 0;
        loose.OnInteracted += _ => heard++;
        loose.ManualInteract();

        var (lever, leverHeard) = Clickable();
        var registry = new SceneObject(_world, "Registry").AddComponent<ComponentsRegistry>();
        registry.Register(lever);
        var components = new RuntimeComponentsRegistry(registry);
        foreach (var change in components.Snapshot())
            _system.Detach(change);
        lever.ManualInteract();

        Assert.Equal((0, 0), (heard, leverHeard.Count));
        Assert.Null(lever.Handler);
    }

    /// <summary>
    /// The override raises only the started event, so "interacted" is missing although the attempt
    /// was accepted. The second notification therefore belongs to the base version of the method
    /// and is not sent by the system.
    /// </summary>
    [Fact]
    public void A_subclass_that_replaces_the_acceptance_decides_its_notifications()
    {
        var quiet = new SceneObject(_world, "Quiet").AddComponent<OnlyStarts>();
        var heard = new List<string>();
        quiet.OnInteractionStarted += _ => heard.Add("started");
        quiet.OnInteracted += _ => heard.Add("interacted");
        quiet.Init(_system);

        quiet.ManualInteract();

        Assert.Equal(["started"], heard);
    }

    /// <summary>
    /// All three contracts must resolve to the same object, otherwise switching it on through one
    /// would leave the others inactive. The handler starts switched off, so whoever uses it has to
    /// call SetActive(true).
    /// </summary>
    [Fact]
    public void The_registration_exposes_one_handler_per_scope_under_every_contract()
    {
        using var scope = Scope.CreateRoot(
            _world,
            builder =>
            {
                builder.Instance<IMainCamera>(new FixedCamera(null));
                builder.RegisterInteractive();
            }
        );

        var handler = scope.Resolve<IInteractionHandler>();
        Assert.Same(handler, scope.Resolve<IInteractiveSystem>());
        Assert.Same(handler, scope.Resolve<IRuntimeComponentsHandler>());
        Assert.Equal(1200, scope.Resolve<IRuntimeComponentsHandler>().Order);
        Assert.False(handler.IsActive);
    }

    /// <summary>
    /// A clicked point cannot be measured without a camera and is refused, even on an active
    /// system. The overload without a point needs no distance and so still passes.
    /// </summary>
    [Fact]
    public void Without_a_camera_a_clicked_point_is_refused_and_manual_use_still_passes()
    {
        var system = new InteractiveSystem(new FixedCamera(null));
        system.SetActive(true);
        var lever = new SceneObject(_world, "Lever").AddComponent<InteractiveComponent>();
        lever.Init(system);

        Assert.False(system.CanInteract(lever, Vector3.Zero));
        Assert.True(system.CanInteract(lever));
    }

    [Fact]
    public void Judging_a_click_allocates_nothing_once_the_guards_are_known()
    {
        var cabinet = new SceneObject(_world, "Cabinet");
        cabinet.AddComponent<InteractionLockComponent>().SetLocked(false);
        var (lever, _) = Clickable(cabinet);
        var point = new Vector3(0f, 0f, 2f);
        // The first call collects the guards and may allocate, so it is made before measuring. The
        // point is 2 metres away and the lock is open, so the measured calls go through the whole
        // judgement instead of stopping at an early refusal.
        _system.CanInteract(lever, point);

        var allocated = Rimehall.Tests.Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < 100; i++)
                _system.CanInteract(lever, point);
        });

        Assert.Equal(0, allocated);
    }

    private sealed class FixedCamera(Camera? camera) : IMainCamera
    {
        /// <summary>
        /// The null-forgiving mark lets a test hand out a missing camera through a property
        /// declared as never null.
        /// </summary>
        public Camera Camera => camera!;
    }

    /// <summary>
    /// Agrees to each request and only counts them, so it shows whether guards were asked without
    /// affecting the result.
    /// </summary>
    private sealed class CountingGuard : Component, IInteractionGuard
    {
        public int Asked { get; private set; }

        public bool CanInteract(InteractiveComponent interactiveComponent)
        {
            Asked++;
            return true;
        }
    }

    private sealed class OnlyStarts : InteractiveComponent
    {
        protected override void OnInteractionAccepted() => RaiseInteractionStarted();
    }
}
