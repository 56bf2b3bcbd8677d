using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>The root of a UI tree: how it is scaled, where it is drawn, and its place among other canvases.</summary>
/// <remarks>
/// A disabled canvas neither draws nor takes pointer hits, while the components below it keep running.
/// An overlay canvas scales by the window against <see cref="ReferenceResolution"/>; by default (<see
/// cref="CanvasScaling.Expand"/>) the whole reference rectangle stays inside the window, so that a layout made for
/// 1280x720 fits any window, a phone's wide screen or a tall one included.
/// </remarks>
public sealed class Canvas : Component
{
    public CanvasMode Mode = CanvasMode.ScreenOverlay;

    /// <summary>Higher orders draw later, on top, and take hits first.</summary>
    public int SortOrder;

    public Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>How the scale follows a window of another shape than the reference.</summary>
    public CanvasScaling Scaling = CanvasScaling.Expand;

    /// <summary>With <see cref="CanvasScaling.Blend"/>: 0 scales with the window's width, 1 with its height.</summary>
    public float MatchHeight = 0.5f;

    /// <summary>Size of a world canvas in canvas units.</summary>
    public Vector2 WorldSize = new(400f, 300f);

    /// <summary>Window pixels per canvas unit, as of the latest layout (1 for a world canvas).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The root rectangle, in canvas units.</summary>
    public UiRectangle Rect { get; private set; }

    public UiRect RootRect => Object.UiRect ?? Object.AddComponent<UiRect>();

    /// <summary>Order in which canvases were made, for equal sort orders.</summary>
    internal int Serial;

    protected internal override void OnCreated() => _ = RootRect;

    protected internal override void OnEnabled() => UiSystem.Of(World).Register(this);

    protected internal override void OnDisabled() => UiSystem.Of(World).Unregister(this);

    internal void Measure(Vector2 screenPixels)
    {
        if (Mode == CanvasMode.World)
        {
            ScaleFactor = 1f;
            Rect = new UiRectangle(-WorldSize.X / 2f, -WorldSize.Y / 2f, WorldSize.X, WorldSize.Y);
            return;
        }
        var width = MathF.Log2(MathF.Max(1f, screenPixels.X) / ReferenceResolution.X);
        var height = MathF.Log2(MathF.Max(1f, screenPixels.Y) / ReferenceResolution.Y);
        ScaleFactor =
            Scaling == CanvasScaling.Expand
                ? MathF.Pow(2f, MathF.Min(width, height))
                : MathF.Pow(2f, width + (height - width) * Math.Clamp(MatchHeight, 0f, 1f));
        Rect = new UiRectangle(0f, 0f, screenPixels.X / ScaleFactor, screenPixels.Y / ScaleFactor);
    }
}
