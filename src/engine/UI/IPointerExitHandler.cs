namespace Rimehall.Engine.UI;

/// <summary>Receives the pointer leaving.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent pointer);
}
