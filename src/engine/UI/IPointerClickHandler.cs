namespace Rimehall.Engine.UI;

/// <summary>Receives a press and release on the same receiver.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}
