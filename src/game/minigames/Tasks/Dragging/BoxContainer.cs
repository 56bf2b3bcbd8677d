using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Gameplay.PlayerTasks.Dragging;

/// <summary>A clickable crate of box slots with a counter of filled slots; clicks count only while it is active.</summary>
public sealed class BoxContainer : Component, IPointerClickHandler
{
    internal List<BoxSlot> slots = [];
    internal Text? counter;
    internal ContentEvent onInteracted = new();

    [RuntimeOnly]
    private bool _active;

    public event Action? OnClicked;

    public IReadOnlyList<BoxSlot> Slots => slots;

    public bool IsActive => _active;

    public int FilledCount => slots.Count(slot => Liveness.IsAlive(slot) && !slot.IsEmpty);

    public void SetActive(bool active)
    {
        UpdateCounter();
        _active = active;
    }

    public bool HasBox() => FilledCount > 0;

    /// <summary>Takes the box of the first filled slot; none when all are empty.</summary>
    public SceneObject? GetBox()
    {
        var box = slots.FirstOrDefault(slot => Liveness.IsAlive(slot) && !slot.IsEmpty)?.GetBox();
        UpdateCounter();
        onInteracted.Invoke();
        return box;
    }

    /// <summary>Puts <paramref name="box"/> into the first empty slot; when none is empty it stays where it is.</summary>
    public void SetBox(SceneObject box)
    {
        slots.FirstOrDefault(slot => Liveness.IsAlive(slot) && slot.IsEmpty)?.SetBox(box);
        onInteracted.Invoke();
        UpdateCounter();
    }

    public void ResetContainer()
    {
        foreach (var slot in slots)
            if (Liveness.IsAlive(slot))
                slot.ResetSlot();
        UpdateCounter();
    }

    public void CompleteContainer()
    {
        foreach (var slot in slots)
            if (Liveness.IsAlive(slot))
                slot.CompleteSlot();
    }

    public void UpdateCounter()
    {
        if (Liveness.IsAlive(counter))
            counter.Value = $"{FilledCount}/{slots.Count}";
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (_active)
            OnClicked?.Invoke();
    }
}
