namespace Rimehall.Engine.UI;

/// <summary>Receives a press.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
