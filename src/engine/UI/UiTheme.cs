/*
 * Builds UI elements by loading a content template from the asset store, instantiating it under a
 * parent and placing its rectangle. CreateButton goes through Create and then sets the text. An
 * element with a dropdown on its root also receives BuildList as its list builder, which fills the
 * dropdown's frame with one row per option. Style gives the same builder to dropdowns made
 * elsewhere.
 */
using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>The game's one look, as content templates under "ui/": panel, button, toggle, slider, dropdown (and its rows) and text input.</summary>
public sealed class UiTheme
{
    public const string Panel = "ui/panel";
    public const string Button = "ui/button";
    public const string Toggle = "ui/toggle";
    public const string Slider = "ui/slider";
    public const string Dropdown = "ui/dropdown";
    public const string DropdownItem = "ui/dropdown-item";
    public const string TextInput = "ui/text-input";

    private readonly AssetStore _store;

    public UiTheme(AssetStore store) => _store = store;

    /// <summary>Makes a themed element under a parent, placed by anchor and offset in canvas units.</summary>
    public SceneObject Create(string template, Transform parent, Vector2 anchor, Vector2 position, string? name = null)
    {
        using var handle = _store.Load<ObjectTemplate>(template);
        var made = _store.World.Instantiate(handle.Asset, parent);
        if (name is not null)
            made.Name = name;
        var rect = made.UiRect!;
        // The template's own SizeDelta is passed back, so the size it was authored with is kept;
        // the template root must have a UI rectangle.
        rect.Place(anchor, position, rect.SizeDelta);
        if (made.GetComponent<UI.Dropdown>() is { } dropdown)
            dropdown.ListBuilder = BuildList;
        return made;
    }

    /// <summary>Opens a dropdown made from content in the theme's list, as a dropdown made here does.</summary>
    public void Style(Dropdown dropdown) => dropdown.ListBuilder = BuildList;

    public SceneObject CreateButton(string label, Transform parent, Vector2 anchor, Vector2 position)
    {
        var button = Create(Button, parent, anchor, position, label);
        button.GetComponentInChildren<Text>()!.Value = label;
        return button;
    }

    private SceneObject BuildList(Dropdown dropdown)
    {
        var blocker = dropdown.BuildListFrame(out var rows);
        var background = rows.Object.AddComponent<Image>();
        background.Color = new UiColor(0.14f, 0.095f, 0.065f, 0.98f);
        background.CornerRadius = 8f;
        background.BorderWidth = 2f;
        background.BorderColor = new UiColor(0.86f, 0.69f, 0.36f);
        var layout = rows.Object.AddComponent<VerticalLayout>();
        layout.Padding = UiPadding.All(3f);
        // Makes room for the layout's padding: 3 units above and 3 below the rows add 6 to the
        // height.
        rows.SizeDelta += new Vector2(0f, 6f);
        using var handle = _store.Load<ObjectTemplate>(DropdownItem);
        for (var i = 0; i < dropdown.Options.Count; i++)
        {
            // Each click handler needs its own copy: a for loop's variable is shared by its
            // closures, so with three options every row would choose 3.
            var index = i;
            var row = _store.World.Instantiate(handle.Asset, rows.Transform);
            row.Name = $"Option{i}";
            row.AddComponent<LayoutElement>().PreferredHeight = dropdown.ItemHeight;
            row.GetComponentInChildren<Text>()!.Value = dropdown.Options[i];
            row.GetComponent<UI.Button>()!.Clicked += () => dropdown.Choose(index);
            // Marks the row of the dropdown's current value with a border width; the colour below
            // is set on every row.
            if (i == dropdown.Value)
                row.GetComponent<Image>()!.BorderWidth = 1.5f;
            row.GetComponent<Image>()!.BorderColor = new UiColor(0.86f, 0.69f, 0.36f);
        }
        return blocker;
    }
}
