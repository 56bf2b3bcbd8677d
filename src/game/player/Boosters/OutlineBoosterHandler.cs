/*
 * Keeps a list of the level's outlined NPCs, filled by Construct and AttachAsync and thinned by
 * Detach, and switches their outlines with the boost. Whether the boost runs is not stored here
 * but read from BoostersData, which also counts the time down; Tick copies that time to the panel
 * and ends the boost once it is spent.
 */
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Interfaces;
using Rimehall.Engine.Objects;

namespace CodeBase.Boosters;

/// <summary>Applies the outline boost: every NPC of the level is drawn with its outline while the boost lasts, also one that arrives meanwhile.</summary>
public sealed class OutlineBoosterHandler : ITick, IConstructed, IGraphContext, IRuntimeComponentsHandler
{
    private const int HandlerOrder = 100;

    private readonly RuntimeComponentsRegistry _componentsRegistry;
    private readonly BoostersViewProxy _viewProxy;
    private readonly BoostersData _boostersData;
    private readonly List<NpcOutlineComponent> _outlineComponents = [];

    public OutlineBoosterHandler(
        RuntimeComponentsRegistry componentsRegistry,
        BoostersViewProxy viewProxy,
        BoostersData boostersData
    )
    {
        _componentsRegistry = componentsRegistry;
        _viewProxy = viewProxy;
        _boostersData = boostersData;
    }

    public bool IsConstructed { get; set; }

    public int Order => HandlerOrder;

    /// <summary>The outlined NPCs of the level, in the order they were met.</summary>
    public IReadOnlyList<NpcOutlineComponent> OutlineComponents => _outlineComponents;

    private bool IsActive => _boostersData.HasBoost(BoostType.NpcOutline);

    public void Construct()
    {
        foreach (var component in _componentsRegistry.Get<NpcOutlineComponent>())
            Add(component);
        if (IsActive)
            SetAll(true);
    }

    /// <summary>Outlines every NPC for <paramref name="seconds"/> (infinite: until the play ends), with its entry on the boosters panel.</summary>
    public void StartBoost(float seconds)
    {
        // Goes first because it throws on a time that is not positive, leaving panel and outlines
        // untouched. On a running boost it sets the time afresh, and the panel updates the
        // existing entry.
        _boostersData.AddBoost(BoostType.NpcOutline, seconds);
        _viewProxy.AddBoosterView(BoostType.NpcOutline, seconds);
        SetAll(true);
    }

    public Task AttachAsync(RuntimeComponentsChange change, CancellationToken cancellationToken)
    {
        foreach (var component in change.Get<NpcOutlineComponent>())
        {
            // Components added before the cancellation stay in the list.
            if (cancellationToken.IsCancellationRequested)
                return Task.FromCanceled(cancellationToken);
            Add(component);
        }
        return Task.CompletedTask;
    }

    public void Detach(RuntimeComponentsChange change)
    {
        foreach (var component in change.Get<NpcOutlineComponent>())
        {
            // Switched off before it leaves the list, since SetAll can no longer reach it
            // afterwards.
            if (Liveness.IsAlive(component))
                component.SetActive(false);
            _outlineComponents.Remove(component);
        }
    }

    public void Tick(float deltaTime)
    {
        if (!IsActive)
            return;
        var time = _boostersData.GetBoostTime(BoostType.NpcOutline);
        // Strictly below 0: with 0.01 s left, a 0.02 s frame gives -0.01 and ends the boost, while
        // exactly 0 lasts until a later tick. An infinite time stays infinite when counted down,
        // so it never ends here.
        if (time < 0f)
            Disable();
        // After Disable the entry is gone, and the panel ignores an update for a missing entry.
        _viewProxy.UpdateTime(BoostType.NpcOutline, time);
    }

    private void Add(NpcOutlineComponent component)
    {
        // A component met by both Construct and AttachAsync is listed once.
        if (!Liveness.IsAlive(component) || _outlineComponents.Contains(component))
            return;
        _outlineComponents.Add(component);
        // Lights an NPC that arrives while the boost is already running.
        if (IsActive)
            component.SetActive(true);
    }

    private void Disable()
    {
        SetAll(false);
        _viewProxy.RemoveBoosterView(BoostType.NpcOutline);
        // Makes IsActive false, so later ticks return early and newly added NPCs stay as they are.
        _boostersData.RemoveBoost(BoostType.NpcOutline);
    }

    private void SetAll(bool active)
    {
        foreach (var component in _outlineComponents)
            if (Liveness.IsAlive(component))
                component.SetActive(active);
    }
}
