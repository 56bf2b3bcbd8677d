/*
 * Turns UI pointer callbacks into strings, so that a test can compare the order of events with a
 * plain list. The handlers all go through Write, which keeps only the name and the kind of event
 * and drops the pointer's data.
 */
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

/// <summary>Receives every pointer event and writes "name:event" to a shared log.</summary>
internal sealed class EventRecorder
    : Component,
        IPointerEnterHandler,
        IPointerExitHandler,
        IPointerDownHandler,
        IPointerUpHandler,
        IPointerClickHandler,
        IBeginDragHandler,
        IDragHandler,
        IDropHandler,
        IEndDragHandler,
        IScrollHandler
{
    /// <summary>
    /// Each recorder starts with its own list; to see the order across several objects, assign them
    /// one list before the events arrive.
    /// </summary>
    public List<string> Log = [];

    private void Write(string what) => Log.Add($"{Name}:{what}");

    public void OnPointerEnter(PointerEvent pointer) => Write("enter");

    public void OnPointerExit(PointerEvent pointer) => Write("exit");

    public void OnPointerDown(PointerEvent pointer) => Write("down");

    public void OnPointerUp(PointerEvent pointer) => Write("up");

    public void OnPointerClick(PointerEvent pointer) => Write("click");

    public void OnBeginDrag(PointerEvent pointer) => Write("begin-drag");

    public void OnDrag(PointerEvent pointer) => Write("drag");

    public void OnDrop(PointerEvent pointer) => Write("drop");

    public void OnEndDrag(PointerEvent pointer) => Write("end-drag");

    public void OnScroll(PointerEvent pointer) => Write("scroll");
}
