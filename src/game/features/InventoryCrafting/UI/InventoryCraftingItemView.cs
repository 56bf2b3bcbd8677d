using System.Globalization;
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.InventoryCrafting.UI;

/// <summary>One draggable inventory entry of the crafting view: the item's icon and how many pieces are left to drag.</summary>
/// <remarks>
/// While dragged the entry lies under the drag parent, drawn on top and letting pointer hits through, so that the
/// drop reaches what lies beneath; it then goes back to its exact earlier place and layout. Positions are canvas
/// units of the drag parent's canvas.
/// </remarks>
public sealed class InventoryCraftingItemView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    internal Image? icon;
    internal Text? count;
    internal CanvasGroup? canvasGroup;

    [RuntimeOnly]
    private InventoryCraftingItemViewData _data;

    [RuntimeOnly]
    private Action<InventoryCraftingItemView, InventoryCraftingItemViewData>? _beginDrag;

    [RuntimeOnly]
    private Action<PointerEvent>? _drag;

    [RuntimeOnly]
    private Action<InventoryCraftingItemView>? _endDrag;

    [RuntimeOnly]
    private Transform? _defaultParent;

    [RuntimeOnly]
    private int _defaultSiblingIndex;

    [RuntimeOnly]
    private Vector2 _defaultAnchorMin;

    [RuntimeOnly]
    private Vector2 _defaultAnchorMax;

    [RuntimeOnly]
    private Vector2 _defaultAnchoredPosition;

    [RuntimeOnly]
    private Vector2 _defaultSizeDelta;

    [RuntimeOnly]
    private Vector2 _defaultPivot;

    [RuntimeOnly]
    private Quaternion _defaultLocalRotation;

    [RuntimeOnly]
    private Vector3 _defaultLocalScale;

    /// <summary>Canvas units from the pointer to the entry's pivot.</summary>
    [RuntimeOnly]
    private Vector2 _dragOffset;

    [RuntimeOnly]
    private bool _isDragging;

    [RuntimeOnly]
    private float _canvasScale = 1f;

    public InventoryCraftingItemViewData Data => _data;

    public bool IsDragging => _isDragging;

    public void Construct(
        InventoryCraftingItemViewData data,
        Action<InventoryCraftingItemView, InventoryCraftingItemViewData> beginDrag,
        Action<PointerEvent> drag,
        Action<InventoryCraftingItemView> endDrag
    )
    {
        _data = data;
        _beginDrag = beginDrag;
        _drag = drag;
        _endDrag = endDrag;
        if (Liveness.IsAlive(icon))
        {
            icon.Texture = data.Sprite?.Name;
            icon.Object.SetActive(data.Sprite is not null);
        }
        if (Liveness.IsAlive(count))
            count.Value = data.AvailableCount < 2 ? "" : data.AvailableCount.ToString(CultureInfo.InvariantCulture);
        Object.SetActive(true);
    }

    /// <summary>Ends any drag, clears the entry and hides it.</summary>
    public void ResetState()
    {
        EndVisualDrag();
        _data = default;
        if (Liveness.IsAlive(icon))
        {
            icon.Texture = null;
            icon.Object.SetActive(false);
        }
        if (Liveness.IsAlive(count))
            count.Value = "";
        Object.SetActive(false);
    }

    /// <summary>Whether the entry blocks pointer hits.</summary>
    public void SetRaycastsEnabled(bool enabled)
    {
        if (Liveness.IsAlive(canvasGroup))
            canvasGroup.BlocksRaycasts = enabled;
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        _beginDrag?.Invoke(this, _data);
        BeginVisualDrag(Transform.Root, pointer);
    }

    public void OnDrag(PointerEvent pointer) => _drag?.Invoke(pointer);

    public void OnEndDrag(PointerEvent pointer) => _endDrag?.Invoke(this);

    /// <summary>Lifts the entry out of its list under <paramref name="dragParent"/>, on top, following the pointer from where it was grabbed.</summary>
    public void BeginVisualDrag(Transform dragParent, PointerEvent pointer)
    {
        EndVisualDrag();
        var rect = GetComponent<UiRect>();
        var parentRect = dragParent.Object.GetComponent<UiRect>();
        if (rect is null || parentRect is null)
            return;
        RememberLayout(rect);
        _canvasScale = CanvasScale(dragParent, pointer);
        var area = rect.Rect;
        var pivotPoint = area.Min + area.Size * rect.Pivot;
        _dragOffset = pivotPoint - pointer.Position / _canvasScale;
        SetRaycastsEnabled(false);
        Transform.SetParent(dragParent, keepWorldPose: true);
        Transform.SetAsLastSibling();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = area.Size;
        rect.AnchoredPosition = pivotPoint - parentRect.Rect.Min;
        _isDragging = true;
    }

    /// <summary>Keeps the dragged entry under the pointer, at the offset it was grabbed with.</summary>
    public void MoveVisual(PointerEvent pointer)
    {
        if (!_isDragging || GetComponent<UiRect>() is not { } rect || _defaultParent is null)
            return;
        var parentRect = Transform.Parent?.Object.GetComponent<UiRect>();
        var origin = parentRect?.Rect.Min ?? Vector2.Zero;
        rect.AnchoredPosition = pointer.Position / _canvasScale + _dragOffset - origin;
    }

    /// <summary>Blocks pointer hits again and, after a drag, puts the entry back exactly where and as it was.</summary>
    public void EndVisualDrag()
    {
        SetRaycastsEnabled(true);
        if (!_isDragging)
            return;
        var rect = GetComponent<UiRect>();
        if (_defaultParent is { } parent && Liveness.IsAlive(parent))
        {
            Transform.SetParent(parent, keepWorldPose: false);
            Transform.SetSiblingIndex(_defaultSiblingIndex);
        }
        if (rect is not null)
        {
            rect.AnchorMin = _defaultAnchorMin;
            rect.AnchorMax = _defaultAnchorMax;
            rect.AnchoredPosition = _defaultAnchoredPosition;
            rect.SizeDelta = _defaultSizeDelta;
            rect.Pivot = _defaultPivot;
        }
        Transform.LocalRotation = _defaultLocalRotation;
        Transform.LocalScale = _defaultLocalScale;
        _defaultParent = null;
        _isDragging = false;
    }

    private void RememberLayout(UiRect rect)
    {
        _defaultParent = Transform.Parent;
        _defaultSiblingIndex = Transform.SiblingIndex;
        _defaultAnchorMin = rect.AnchorMin;
        _defaultAnchorMax = rect.AnchorMax;
        _defaultAnchoredPosition = rect.AnchoredPosition;
        _defaultSizeDelta = rect.SizeDelta;
        _defaultPivot = rect.Pivot;
        _defaultLocalRotation = Transform.LocalRotation;
        _defaultLocalScale = Transform.LocalScale;
    }

    private static float CanvasScale(Transform dragParent, PointerEvent pointer)
    {
        var canvas = dragParent.Object.GetComponent<Canvas>();
        var scale = canvas is not null ? canvas.ScaleFactor : pointer.CanvasScale;
        return scale > 0f ? scale : 1f;
    }
}
