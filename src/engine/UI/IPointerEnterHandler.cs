namespace Rimehall.Engine.UI;

/// <summary>Receives the pointer entering its object or a child.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent pointer);
}
