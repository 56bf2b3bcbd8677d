namespace Rimehall.Engine.UI;

/// <summary>Receives the start of a drag that began on it.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent pointer);
}
