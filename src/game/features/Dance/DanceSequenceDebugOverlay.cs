using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>The tuning panel of a dance duel: its phase, step and mistakes, and bars of the wait, the music's energy, its average and the beat cooldown.</summary>
/// <remarks>
/// A development aid drawn on a canvas of its own at the top left of the window. Its layout is in panel pixels
/// scaled by the duel's overlay scale: a box inset by 8 pixels, text lines, then bar rows 16 pixels high, each a
/// 72-pixel label and a bar from 78 pixels on, 3 down and 10 high; the energy bars mark the energy a beat needs.
/// </remarks>
public sealed class DanceSequenceDebugOverlay
{
    public const string Title = "Dance Sequence Debug";

    private const float Inset = 8f;
    private const float LineHeight = 18f;
    private const float RowHeight = 16f;
    private const float LabelWidth = 72f;
    private const float BarLeft = 78f;
    private const float BarTop = 3f;
    private const float BarHeight = 10f;
    private const float MarkerWidth = 2f;
    private const float MarkerHeight = 14f;

    private static readonly UiColor BarBack = new(0f, 0f, 0f, 0.45f);
    private static readonly UiColor BarFill = new(0.2f, 0.8f, 1f, 0.85f);
    private static readonly UiColor Marker = new(1f, 0.92156863f, 0.015686275f);
    private static readonly string[] BarLabels = ["State", "Energy", "Average", "Cooldown"];

    private readonly SceneObject _root;
    private readonly Text[] _lines = new Text[5];
    private readonly Image[] _fills = new Image[4];
    private readonly UiRect[] _markers = new UiRect[2];
    private readonly float _barWidth;
    private readonly float _scale;

    public DanceSequenceDebugOverlay(World world, Vector2 position, Vector2 size, float scale)
    {
        _scale = scale;
        _root = new SceneObject(world, "DanceSequenceDebug");
        _root.AddComponent<Canvas>().SortOrder = 900;
        var box = Rect(_root, "Box", position, size);
        box.Object.AddComponent<Image>().Color = new UiColor(0.05f, 0.05f, 0.06f, 0.85f);
        var width = size.X - 2f * Inset;
        _barWidth = MathF.Max(1f, width - BarLeft);
        for (var i = 0; i < _lines.Length; i++)
            _lines[i] = Label(box.Object, new Vector2(Inset, Inset + i * LineHeight), new Vector2(width, LineHeight));
        var top = Inset + 4 * LineHeight;
        for (var row = 0; row < BarLabels.Length; row++)
        {
            var y = top + row * RowHeight;
            Label(box.Object, new Vector2(Inset, y), new Vector2(LabelWidth, RowHeight)).Value = BarLabels[row];
            var back = Rect(
                box.Object,
                "Bar",
                new Vector2(Inset + BarLeft, y + BarTop),
                new Vector2(_barWidth, BarHeight)
            );
            back.Object.AddComponent<Image>().Color = BarBack;
            var fill = Rect(back.Object, "Fill", Vector2.Zero, new Vector2(_barWidth, BarHeight));
            _fills[row] = fill.Object.AddComponent<Image>();
            _fills[row].Color = BarFill;
            _fills[row].Type = ImageType.Filled;
            if (row is 1 or 2)
            {
                _markers[row - 1] = Rect(back.Object, "Marker", Vector2.Zero, new Vector2(MarkerWidth, MarkerHeight));
                _markers[row - 1].Object.AddComponent<Image>().Color = Marker;
            }
        }
        _lines[4].Value = "BEAT";
    }

    public bool IsShown => _root.ActiveSelf;

    /// <summary>The lines as shown, title first; the last reads "BEAT" while a beat flashes and is hidden otherwise.</summary>
    public IEnumerable<string> ShownLines => _lines.Where(line => line.Object.ActiveSelf).Select(line => line.Value);

    public void SetShown(bool shown) => _root.SetActive(shown);

    public void Refresh(DanceSequenceComponent duel)
    {
        _lines[0].Value = Title;
        _lines[1].Value = "State: " + duel.DebugState;
        _lines[2].Value = "Step: " + duel.DebugStepText();
        _lines[3].Value = "Mistakes: " + duel.DebugMistakesText();
        _lines[4].Object.SetActive(duel.DebugBeatFlashTimer > 0f);
        var max = duel.GetDebugEnergyMax();
        _fills[0].FillAmount = duel.DebugStateProgress01;
        _fills[1].FillAmount = Math.Clamp(duel.DebugEnergy / max, 0f, 1f);
        _fills[2].FillAmount = Math.Clamp(duel.DebugAverageEnergy / max, 0f, 1f);
        _fills[3].FillAmount = duel.DebugBeatCooldown01;
        foreach (var marker in _markers)
            PlaceMarker(marker, duel.DebugRequiredEnergy, max);
    }

    public void Destroy() => _root.World.Destroy(_root);

    private void PlaceMarker(UiRect marker, float required, float max)
    {
        marker.Object.SetActive(required > 0f);
        var x = Math.Clamp(required / max, 0f, 1f) * _barWidth - 1f;
        marker.AnchoredPosition = new Vector2(x, 2f) * _scale;
    }

    /// <summary>A rectangle at <paramref name="position"/> from its parent's top left, y down, in panel pixels.</summary>
    private UiRect Rect(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var child = new SceneObject(parent.World, name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = child.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(position.X, -position.Y) * _scale;
        rect.SizeDelta = size * _scale;
        return rect;
    }

    private Text Label(SceneObject parent, Vector2 position, Vector2 size)
    {
        var text = Rect(parent, "Line", position, size).Object.AddComponent<Text>();
        text.FontSize = 13f * _scale;
        text.Wrap = false;
        text.Color = UiColor.White;
        return text;
    }
}
