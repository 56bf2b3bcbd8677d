using System.Numerics;
using System.Text;
using CodeBase.Utility.UI;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Workbench.Soak;

/// <summary>Reads the screen as a player does: the usable widgets showing, uncovered, on the overlay canvases, and their labels.</summary>
internal static class SoakScreen
{
    // What the cap of the Escape key reads.
    private const string EscapeCap = "Esc";

    private static readonly Dictionary<string, Key> KeysByName = Enum.GetValues<Key>()
        .Where(key => key != Key.None)
        .ToDictionary(key => key.ToString(), StringComparer.OrdinalIgnoreCase);

    /// <summary>Every usable widget whose centre is on screen and not covered by another graphic.</summary>
    public static List<SoakButton> Buttons(World world)
    {
        var ui = UiSystem.Of(world);
        ui.Layout();
        var screen = ui.ScreenSize;
        var found = new List<SoakButton>();
        var widgets = new List<Selectable>();
        foreach (var canvas in ui.Canvases)
        {
            if (canvas.Mode != CanvasMode.ScreenOverlay || !canvas.IsActiveAndEnabled)
                continue;
            widgets.Clear();
            canvas.Object.GetComponentsInChildren(widgets);
            foreach (var widget in widgets)
                if (Shown(ui, canvas, widget, screen) is { } button)
                    found.Add(button);
        }
        return found;
    }

    /// <summary>Where a shown label bound to a string key sits on screen, such as a card's "click to carry on"; none when no such label shows.</summary>
    public static Vector2? FindLabel(World world, string key)
    {
        var ui = UiSystem.Of(world);
        ui.Layout();
        var binders = new List<StringBinder>();
        foreach (var canvas in ui.Canvases)
        {
            if (canvas.Mode != CanvasMode.ScreenOverlay || !canvas.IsActiveAndEnabled)
                continue;
            binders.Clear();
            canvas.Object.GetComponentsInChildren(binders);
            foreach (var binder in binders)
                if (binder.Reference?.Key == key && binder.Object.GetComponent<UiRect>() is { } rect)
                    return rect.Rect.Center * canvas.ScaleFactor;
        }
        return null;
    }

    /// <summary>What is on screen, for a failure's report: the loaded scenes and every widget a player could click.</summary>
    public static string Describe(World world)
    {
        var text = new StringBuilder();
        text.Append("scenes: ").AppendJoin(", ", world.Scenes.Loaded.Select(scene => scene.Name));
        var canvases = UiSystem
            .Of(world)
            .Canvases.Where(canvas => canvas.IsActiveAndEnabled)
            .Select(c => c.Object.Name);
        text.Append("; canvases: ").AppendJoin(", ", canvases);
        var buttons = Buttons(world);
        text.Append("; buttons: ");
        text.AppendJoin(
            ", ",
            buttons.Select(button => $"{button.Path} '{button.Key}' at ({button.At.X:0}, {button.At.Y:0})")
        );
        if (buttons.Count == 0)
            text.Append("none");
        return text.ToString();
    }

    private static SoakButton? Shown(UiSystem ui, Canvas canvas, Selectable widget, Vector2 screen)
    {
        if (!widget.IsUsable || widget.Object.GetComponent<UiRect>() is not { } rect)
            return null;
        var at = rect.Rect.Center * canvas.ScaleFactor;
        if (at.X < 0 || at.Y < 0 || at.X >= screen.X || at.Y >= screen.Y)
            return null;
        if (ui.HitTest(at, out _) is not { } hit || !IsWithin(hit, widget.Object))
            return null;
        return new SoakButton(
            widget,
            at,
            Label(widget.Object),
            PathOf(widget.Object, canvas.Object),
            Shortcut(widget.Object)
        );
    }

    // The key a cap beside the button names, as a player reads it.
    private static Key Shortcut(SceneObject widget) =>
        widget.GetComponentInChildren<KeyCap>() is { } cap && cap.Object.GetComponentInChildren<Text>() is { } name
            ? KeyOfCap(name.Value)
            : Key.None;

    /// <summary>The one key a cap's text names: "Esc", a key's name ("Enter", a letter) or a digit; none for anything else.</summary>
    /// <remarks>A digit is the number key, not the key whose place in the list it is; a list of keys names no one key.</remarks>
    internal static Key KeyOfCap(string cap)
    {
        if (cap == EscapeCap)
            return Key.Escape;
        if (cap.Length == 1 && char.IsAsciiDigit(cap[0]))
            return Key.Digit0 + (cap[0] - '0');
        return KeysByName.GetValueOrDefault(cap, Key.None);
    }

    private static bool IsWithin(SceneObject hit, SceneObject widget)
    {
        for (var node = hit.Transform; node is not null; node = node.Parent)
            if (node.Object == widget)
                return true;
        return false;
    }

    private static string Label(SceneObject widget)
    {
        if (widget.GetComponentInChildren<StringBinder>() is { Reference: { IsEmpty: false } reference })
            return reference.Key;
        return widget.GetComponentInChildren<Text>() is { } text ? text.Value : "";
    }

    private static string PathOf(SceneObject widget, SceneObject canvas)
    {
        var names = new List<string>();
        for (var node = widget.Transform; node is not null && node.Object != canvas; node = node.Parent)
            names.Add(node.Object.Name);
        names.Add(canvas.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
