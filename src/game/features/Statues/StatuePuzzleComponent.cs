using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Statues;

/// <summary>A group of statue slots, solved once every slot holds its correct item; solved for good.</summary>
/// <remarks>Driven by the slots' interactions alone: it has no run, no view and no feature mode.</remarks>
public sealed class StatuePuzzleComponent : AutoRegisterBehaviour, ICompletableFeature<StatuePuzzleComponent>
{
    internal List<StatuePuzzleSlotComponent?> slots = [];
    internal ContentEvent completeEvent = new();

    public event Action<StatuePuzzleComponent>? OnCompleted;

    public IReadOnlyList<StatuePuzzleSlotComponent?> Slots => slots;

    public bool IsCompleted { get; private set; }

    protected override void OnEnabled()
    {
        foreach (var slot in slots)
        {
            if (!Liveness.IsAlive(slot))
                continue;
            slot.SetPuzzle(this);
            slot.OnChanged += SlotChanged;
        }
    }

    protected override void OnDisabled()
    {
        foreach (var slot in slots)
            if (slot is not null)
                slot.OnChanged -= SlotChanged;
    }

    private void SlotChanged(StatuePuzzleSlotComponent slot) => CheckCompleted();

    private void CheckCompleted()
    {
        if (IsCompleted || slots.Count == 0)
            return;
        foreach (var slot in slots)
            if (!Liveness.IsAlive(slot) || !slot.IsCorrect)
                return;
        IsCompleted = true;
        completeEvent.Invoke();
        OnCompleted?.Invoke(this);
    }
}
