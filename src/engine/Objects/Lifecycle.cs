/*
 * Turns changes in an object's activity and a component's enabled flag into callbacks, logging
 * exceptions they throw instead of passing them on. Refresh compares the state a component should
 * have with IsLive and calls Enable or Disable, which keep the tick lists and the start queue in
 * step. The Run methods then work through those shared collections; RunStart has to reach a
 * component before it can tick, because TickList.Walk skips those not started. Destroy only queues
 * a target for RunDestruction, while DestroyNow ends it within the call.
 */
namespace Rimehall.Engine.Objects;

/// <summary>Delivers component callbacks: creation, enabling, start, ticks and destruction.</summary>
public sealed class Lifecycle
{
    private readonly World _world;
    private readonly TickList _updates = new(TickKind.Update);
    private readonly TickList _fixedUpdates = new(TickKind.FixedUpdate);
    private readonly TickList _lateUpdates = new(TickKind.LateUpdate);
    private readonly List<Component> _startQueue = [];
    /// <summary>
    /// Walked in place of the queue, since an OnStart that enables another component adds to the
    /// queue, and a list must not change under foreach.
    /// </summary>
    private readonly List<Component> _startBatch = [];
    /// <summary>
    /// A set compared by reference, so asking twice for the same target queues it once.
    /// </summary>
    private readonly HashSet<object> _destroyPending = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _destroyBatch = [];
    /// <summary>
    /// The three delegates are kept because converting an instance method on each Walk call would
    /// allocate a new one.
    /// </summary>
    private readonly Action<Component> _update;
    private readonly Action<Component> _fixedUpdate;
    private readonly Action<Component> _lateUpdate;

    internal Lifecycle(World world)
    {
        _world = world;
        _update = Update;
        _fixedUpdate = FixedUpdate;
        _lateUpdate = LateUpdate;
    }

    /// <summary>Number of components that get at least one kind of tick.</summary>
    public int TickingCount => _updates.Count + _fixedUpdates.Count + _lateUpdates.Count;

    /// <summary>Brings a component's callbacks in line with its enabled flag and its object's activity.</summary>
    internal void Refresh(Component component)
    {
        var owner = component.Object;
        if (component.IsDestroyed)
            return;
        // OnCreated waits for the object's first activity but not for the component's own Enabled
        // flag. IsCreated is set before the call so that a nested Refresh cannot run it twice.
        if (owner.ActiveInHierarchy && !component.IsCreated)
        {
            component.IsCreated = true;
            Guard(component, static c => c.OnCreated());
        }
        // Worked out only after OnCreated, which may have disabled, deactivated or destroyed the
        // component.
        var shouldBeLive = component.Enabled && owner.ActiveInHierarchy && !component.IsDestroyed;
        if (shouldBeLive && !component.IsLive)
            Enable(component);
        else if (!shouldBeLive && component.IsLive)
            Disable(component);
    }

    /// <summary>Refreshes every component of an object and then of its children, depth first.</summary>
    internal void RefreshTree(SceneObject root)
    {
        var components = root.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            // A callback may deactivate or destroy the object; the rest then follow its new state.
            Refresh(components[i]);
        }
        var transform = root.Transform;
        for (var i = 0; i < transform.ChildCount; )
        {
            var child = transform.GetChild(i);
            RefreshTree(child.Object);
            // A child's callback may carry it under another parent; the next sibling then holds its place.
            if (i < transform.ChildCount && transform.GetChild(i) == child)
                i++;
        }
    }

    internal void Destroy(object target)
    {
        // Null, other types and targets already destroyed match neither pattern and are ignored.
        if (target is SceneObject { IsDestroyed: false } or Component { IsDestroyed: false })
            _destroyPending.Add(target);
    }

    /// <summary>
    /// Components enabled by an OnStart in this batch land in the emptied queue and wait for the
    /// next call.
    /// </summary>
    internal void RunStart()
    {
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var component in _startBatch)
        {
            component.IsQueuedForStart = false;
            if (component.IsStarted)
                continue;
            // One disabled before its start is dropped here; with its queued flag cleared, the
            // next Enable queues it again.
            if (!component.IsLive)
                continue;
            // Set even for types without OnStart, as ticks depend on it.
            component.IsStarted = true;
            if (ComponentTypeInfo.Of(component.GetType()).HasStart)
                Guard(component, static c => c.OnStart());
        }
        _startBatch.Clear();
    }

    internal void RunUpdate() => _updates.Walk(_update);

    internal void RunFixedUpdate() => _fixedUpdates.Walk(_fixedUpdate);

    internal void RunLateUpdate() => _lateUpdates.Walk(_lateUpdate);

    /// <summary>Destroys everything asked for this frame: "disabled", then "destroyed", children first.</summary>
    internal void RunDestruction()
    {
        // Callbacks may ask for more destruction, so the loop goes on until a pass adds nothing.
        // If a batch holds a parent and then its child, the parent takes the child along and the
        // child's own turn returns early.
        while (_destroyPending.Count > 0)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_destroyPending);
            _destroyPending.Clear();
            foreach (var target in _destroyBatch)
                DestroyNow(target);
        }
        _destroyBatch.Clear();
    }

    /// <summary>Destroys an object or component at once (scene unload, world disposal).</summary>
    internal void DestroyNow(object target)
    {
        switch (target)
        {
            case SceneObject sceneObject:
                DestroyObject(sceneObject);
                break;
            // Must come before the Component case, since a Transform is a Component too;
            // destroying it takes the whole object.
            case Transform transform:
                DestroyObject(transform.Object);
                break;
            case Component component:
                DestroyComponent(component);
                break;
        }
    }

    private void DestroyObject(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
            return;
        _destroyPending.Remove(sceneObject);
        // From here ActiveInHierarchy is false for the object and those below it, so RefreshTree
        // disables their live components, parents first, before the first OnDestroyed runs.
        sceneObject.BeginDestroy();
        RefreshTree(sceneObject);
        FinishDestroy(sceneObject);
        sceneObject.Transform.DetachForDestroy();
        sceneObject.Scene?.RemoveRoot(sceneObject);
    }

    /// <summary>
    /// Goes backwards and bottom up: with children A, B and components Transform, X, the order is
    /// B, A, X, Transform, and only then is the object marked destroyed.
    /// </summary>
    private void FinishDestroy(SceneObject sceneObject)
    {
        var transform = sceneObject.Transform;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
            FinishDestroy(transform.GetChild(i).Object);
        var components = sceneObject.ComponentList;
        for (var i = components.Count - 1; i >= 0; i--)
            EndComponent(components[i]);
        sceneObject.MarkDestroyed();
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
            return;
        if (component is Transform)
        {
            DestroyObject(component.Object);
            return;
        }
        _destroyPending.Remove(component);
        if (component.IsLive)
            Disable(component);
        EndComponent(component);
        // Taken off the list here and not in EndComponent, because FinishDestroy calls that while
        // walking the same list by index.
        component.Object.RemoveComponent(component);
    }

    private void EndComponent(Component component)
    {
        if (component.IsDestroyed)
            return;
        if (component.IsLive)
            Disable(component);
        // A component never created nor injected ends without OnDestroyed. IsDestroyed is still
        // false during the callback.
        if (component.IsCreated || component.IsInjected)
            Guard(component, static c => c.OnDestroyed());
        component.MarkDestroyed();
    }

    /// <summary>
    /// Registration comes before OnEnabled, so a callback that disables the component finds its
    /// list entries to remove; added afterwards, they would outlive the Disable.
    /// </summary>
    private void Enable(Component component)
    {
        component.IsLive = true;
        var info = ComponentTypeInfo.Of(component.GetType());
        if (info.HasUpdate)
            _updates.Add(component, info.Order);
        if (info.HasFixedUpdate)
            _fixedUpdates.Add(component, info.Order);
        if (info.HasLateUpdate)
            _lateUpdates.Add(component, info.Order);
        // Disable leaves the queue alone, so enabling, disabling and enabling again before
        // RunStart still gives one entry.
        if (!component.IsStarted && !component.IsQueuedForStart)
        {
            component.IsQueuedForStart = true;
            _startQueue.Add(component);
        }
        Guard(component, static c => c.OnEnabled());
    }

    private void Disable(Component component)
    {
        component.IsLive = false;
        component.StopRoutines();
        var info = ComponentTypeInfo.Of(component.GetType());
        // Remove needs the same order that Add got, as the stored slot is an index within that
        // order's bucket.
        if (info.HasUpdate)
            _updates.Remove(component, info.Order);
        if (info.HasFixedUpdate)
            _fixedUpdates.Remove(component, info.Order);
        if (info.HasLateUpdate)
            _lateUpdates.Remove(component, info.Order);
        Guard(component, static c => c.OnDisabled());
    }

    // The ticks call straight into the component, one call a tick rather than a second callback through the guard.
    private void Update(Component component)
    {
        try
        {
            component.OnUpdate();
        }
        catch (Exception failure)
        {
            // The walk continues with the next component, and the failing one stays scheduled.
            _world.Log.Exception(failure, component);
        }
    }

    private void FixedUpdate(Component component)
    {
        try
        {
            component.OnFixedUpdate();
        }
        catch (Exception failure)
        {
            _world.Log.Exception(failure, component);
        }
    }

    private void LateUpdate(Component component)
    {
        try
        {
            component.OnLateUpdate();
        }
        catch (Exception failure)
        {
            _world.Log.Exception(failure, component);
        }
    }

    /// <summary>
    /// Swallowing the failure lets the caller finish its state change: after a throwing
    /// OnDestroyed, EndComponent still marks the component destroyed.
    /// </summary>
    private void Guard(Component component, Action<Component> callback)
    {
        try
        {
            callback(component);
        }
        catch (Exception failure)
        {
            _world.Log.Exception(failure, component);
        }
    }
}
