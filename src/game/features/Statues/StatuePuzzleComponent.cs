using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Statues;

/// <summary>A group of statue slots, solved once every slot holds its correct item; solved for good.</summary>
/// <remarks>
/// Driven by the slots' interactions alone: it has no run, no view and no feature mode. Slots that take up again the
/// correct pieces the play kept for them leave it solved as it was, without its events: the level shows the outcome
/// itself.
/// </remarks>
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
            slot.OnRestored += SlotRestored;
        }
        SlotRestored(null);
    }

    protected override void OnDisabled()
    {
        foreach (var slot in slots)
            if (slot is not null)
            {
                slot.OnChanged -= SlotChanged;
                slot.OnRestored -= SlotRestored;
            }
    }

    private void SlotChanged(StatuePuzzleSlotComponent slot) => CheckCompleted();

    // Solved before, and every piece back as it was: solved still. One piece set anew completes it the usual way.
    private void SlotRestored(StatuePuzzleSlotComponent? slot)
    {
        if (!IsCompleted && AllCorrect() && slots.All(each => each!.IsRestored))
            IsCompleted = true;
    }

    private void CheckCompleted()
    {
        if (IsCompleted || !AllCorrect())
            return;
        IsCompleted = true;
        completeEvent.Invoke();
        OnCompleted?.Invoke(this);
    }

    private bool AllCorrect()
    {
        if (slots.Count == 0)
            return false;
        foreach (var slot in slots)
            if (!Liveness.IsAlive(slot) || !slot.IsCorrect)
                return false;
        return true;
    }
}
