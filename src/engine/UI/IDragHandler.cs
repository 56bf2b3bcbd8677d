namespace Rimehall.Engine.UI;

/// <summary>Receives each move of a drag that began on it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);
}
