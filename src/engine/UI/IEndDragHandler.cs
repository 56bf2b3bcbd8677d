namespace Rimehall.Engine.UI;

/// <summary>Receives the end of a drag that began on it.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent pointer);
}
