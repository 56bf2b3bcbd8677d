namespace Rimehall.Engine.UI;

/// <summary>Receives wheel motion over it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent pointer);
}
