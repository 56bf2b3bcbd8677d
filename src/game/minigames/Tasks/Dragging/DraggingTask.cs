using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.Gameplay.PlayerTasks.Dragging;

/// <summary>Carrying boxes one at a time from a start container to an end container; the task completes once the start container is empty.</summary>
/// <remarks>Each box is always in a start slot, in the player's hands or in an end slot; a new run puts every box back at the start.</remarks>
public sealed class DraggingTask : TaskComponent
{
    internal BoxContainer? startContainer;
    internal BoxContainer? endContainer;

    [RuntimeOnly]
    private SceneObject? _carried;

    /// <summary>The box in the player's hands, if any.</summary>
    public SceneObject? Carried => _carried;

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(startContainer))
            startContainer.OnClicked += TakeBox;
        if (Liveness.IsAlive(endContainer))
            endContainer.OnClicked += PlaceBox;
    }

    protected override void OnInit() { }

    protected override void OnTaskStart()
    {
        foreach (var container in Containers())
        {
            container.ResetContainer();
            container.SetActive(true);
        }
    }

    protected override void OnEnd()
    {
        foreach (var container in Containers())
        {
            container.SetActive(false);
            container.CompleteContainer();
        }
        ShowDelivered();
        if (_carried is not null && Liveness.IsAlive(_carried) && Liveness.IsAlive(startContainer))
            _carried.Transform.SetParent(startContainer.Transform);
        _carried = null;
    }

    // A box in the hands hangs under the player, who outlives the level: it goes back to its pile, or with the pile.
    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(startContainer))
            startContainer.OnClicked -= TakeBox;
        if (Liveness.IsAlive(endContainer))
            endContainer.OnClicked -= PlaceBox;
        if (_carried is not null && Liveness.IsAlive(_carried))
        {
            if (Liveness.IsAlive(startContainer))
                _carried.Transform.SetParent(startContainer.Transform);
            else
                World.Destroy(_carried);
        }
        _carried = null;
        base.OnDestroyed();
    }

    private void TakeBox()
    {
        if (_carried is not null || !Liveness.IsAlive(startContainer))
            return;
        if (startContainer.GetBox() is not { } box)
            return;
        _carried = box;
        if (ObjectSocket?.SocketTransform is { } socket && Liveness.IsAlive(socket))
        {
            box.Transform.SetParent(socket, keepWorldPose: false);
            box.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
    }

    private void PlaceBox()
    {
        if (_carried is null || !Liveness.IsAlive(endContainer))
            return;
        var box = _carried;
        box.Transform.SetParent(null);
        endContainer.SetBox(box);
        _carried = null;
        if (Liveness.IsAlive(startContainer) && !startContainer.HasBox())
            CompleteTask();
    }

    // Completing hides every box that started in the pile; those set down in the end container stay, as its count says.
    private void ShowDelivered()
    {
        if (!Liveness.IsAlive(endContainer))
            return;
        foreach (var slot in endContainer.Slots)
            if (Liveness.IsAlive(slot) && slot.Box is { } box && Liveness.IsAlive(box))
                box.SetActive(true);
    }

    private IEnumerable<BoxContainer> Containers()
    {
        if (Liveness.IsAlive(startContainer))
            yield return startContainer;
        if (Liveness.IsAlive(endContainer))
            yield return endContainer;
    }
}
