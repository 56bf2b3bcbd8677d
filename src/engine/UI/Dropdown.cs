using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Shows the chosen option; a click opens the list of options above everything on its canvas, and a choice closes it.</summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> _options = [];
    private int _value;
    private SceneObject? _list;

    /// <summary>Shows the chosen option's text.</summary>
    public Text? Caption;

    /// <summary>Height of one option row in canvas units.</summary>
    public float ItemHeight = 40f;

    /// <summary>
    /// Opens the list above the dropdown instead of under it, for one at the foot of a panel whose list would
    /// otherwise lie over the buttons below it.
    /// </summary>
    public bool OpensUpward;

    /// <summary>Builds the open list; by default plain rows. The theme gives its own.</summary>
    public Func<Dropdown, SceneObject>? ListBuilder;

    public event Action<int>? ValueChanged;

    public IReadOnlyList<string> Options => _options;

    public bool IsOpen => Liveness.IsAlive(_list);

    /// <summary>The list object while open, for tests and themes.</summary>
    public SceneObject? OpenList => IsOpen ? _list : null;

    public int Value
    {
        get => _value;
        set
        {
            var before = _value;
            SetValueWithoutNotify(value);
            if (_value != before)
                ValueChanged?.Invoke(_value);
        }
    }

    public void SetValueWithoutNotify(int value)
    {
        _value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        ShowCaption();
    }

    public void SetOptions(IEnumerable<string> options)
    {
        _options.Clear();
        _options.AddRange(options);
        SetValueWithoutNotify(_value);
        if (IsOpen)
            Close();
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!IsUsable)
            return;
        if (IsOpen)
            Close();
        else
            Open();
    }

    public void Open()
    {
        if (IsOpen || _options.Count == 0)
            return;
        _list = ListBuilder?.Invoke(this) ?? BuildPlainList();
    }

    public void Close()
    {
        if (IsOpen)
            World.Destroy(_list);
        _list?.SetActive(false);
        _list = null;
    }

    /// <summary>Chooses an option as a click on its row does, then closes.</summary>
    public void Choose(int index)
    {
        Close();
        Value = index;
    }

    /// <summary>A full-canvas blocker that closes on a click outside, holding the rows placed under the dropdown, or over it when it opens upward.</summary>
    public SceneObject BuildListFrame(out UiRect rows)
    {
        var canvas =
            GetComponentInParent<Canvas>() ?? throw new InvalidOperationException("A dropdown needs a canvas.");
        var blocker = new SceneObject(World, "DropdownBlocker");
        blocker.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        blocker.AddComponent<UiRect>().Stretch();
        blocker.AddComponent<Image>().Color = UiColor.Clear;
        var closer = blocker.AddComponent<Button>();
        closer.Back = true;
        closer.Clicked += Close;
        var own = Object.UiRect!.Rect;
        var frame = new SceneObject(World, "DropdownList");
        frame.Transform.SetParent(blocker.Transform, keepWorldPose: false);
        rows = frame.AddComponent<UiRect>();
        var height = ItemHeight * _options.Count;
        rows.AnchorMin = rows.AnchorMax = Vector2.Zero;
        rows.Pivot = new Vector2(0f, OpensUpward ? 0f : 1f);
        var edge = OpensUpward ? own.Y + own.Height : own.Y;
        rows.AnchoredPosition = new Vector2(own.X - canvas.Rect.X, edge - canvas.Rect.Y);
        rows.SizeDelta = new Vector2(own.Width, height);
        return blocker;
    }

    private SceneObject BuildPlainList()
    {
        var blocker = BuildListFrame(out var rows);
        rows.Object.AddComponent<Image>().Color = new UiColor(0.1f, 0.1f, 0.1f);
        rows.Object.AddComponent<VerticalLayout>();
        for (var i = 0; i < _options.Count; i++)
        {
            var index = i;
            var row = new SceneObject(World, $"Option{i}");
            row.Transform.SetParent(rows.Transform, keepWorldPose: false);
            row.AddComponent<UiRect>().SizeDelta = new Vector2(0f, ItemHeight);
            row.AddComponent<Image>();
            row.AddComponent<Button>().Clicked += () => Choose(index);
            var label = new SceneObject(World, "Label");
            label.Transform.SetParent(row.Transform, keepWorldPose: false);
            label.AddComponent<UiRect>().Stretch(8f);
            var text = label.AddComponent<Text>();
            text.Value = _options[i];
            text.Color = new UiColor(0.1f, 0.1f, 0.1f);
        }
        return blocker;
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Close();
    }

    private void ShowCaption()
    {
        if (Liveness.IsAlive(Caption))
            Caption.Value = _options.Count > 0 ? _options[_value] : "";
    }
}
