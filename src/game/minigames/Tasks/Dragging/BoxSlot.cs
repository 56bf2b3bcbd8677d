using Rimehall.Engine.Objects;

namespace CodeBase.Gameplay.PlayerTasks.Dragging;

/// <summary>One place for a box in a container; remembers the box it started with, so that a new run can put it back.</summary>
public sealed class BoxSlot : Component
{
    internal SceneObject? box;

    [RuntimeOnly]
    private SceneObject? _boxReference;

    public bool IsEmpty => box is null;

    public SceneObject? Box => box;

    /// <summary>Moves <paramref name="newBox"/> to the slot's pose and keeps it here.</summary>
    public void SetBox(SceneObject newBox)
    {
        newBox.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        box = newBox;
    }

    /// <summary>Empties the slot and hands out the box it started with.</summary>
    public SceneObject? GetBox()
    {
        box = null;
        return _boxReference;
    }

    /// <summary>Puts the starting box back and shows it; a slot that started empty is emptied.</summary>
    public void ResetSlot()
    {
        if (_boxReference is null || !Liveness.IsAlive(_boxReference))
        {
            box = null;
            return;
        }
        SetBox(_boxReference);
        _boxReference.SetActive(true);
    }

    /// <summary>Hides the starting box, wherever it is.</summary>
    public void CompleteSlot()
    {
        if (_boxReference is not null && Liveness.IsAlive(_boxReference))
            _boxReference.SetActive(false);
    }

    protected override void OnCreated() => _boxReference = box;
}
