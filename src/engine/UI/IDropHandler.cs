namespace Rimehall.Engine.UI;

/// <summary>Receives the end of a drag over it, before the dragged receiver's end-drag.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEvent pointer);
}
