namespace Rimehall.Engine.UI;

/// <summary>Told, right after a press on it, that a drag may follow; it may switch the drag threshold off.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEvent pointer);
}
