using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Motion.Controller;

/// <summary>A screen panel in the top-left corner that lists what one motion-matching controller is doing.</summary>
/// <remarks>A debugging aid: its text is rebuilt only when the controller has searched, not every frame.</remarks>
public sealed class MotionDebugOverlay
{
    /// <summary>The panel's heading.</summary>
    public const string Heading = "Motion Matching Controller";

    private const float FontSize = 13f;
    private static readonly Vector2 PanelSize = new(420f, 420f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private readonly SceneObject canvasObject;
    private readonly Text text;

    public MotionDebugOverlay(World world, string characterName)
    {
        canvasObject = new SceneObject(world, characterName + " Motion Overlay");
        canvasObject.AddComponent<Canvas>().SortOrder = 100;
        var backdrop = new SceneObject(world, "Backdrop");
        backdrop.Transform.SetParent(canvasObject.Transform, keepWorldPose: false);
        backdrop.AddComponent<UiRect>().Place(TopLeft, new Vector2(10f, -10f), PanelSize, TopLeft);
        backdrop.AddComponent<Image>().Color = new UiColor(0f, 0f, 0f, 0.6f);
        var label = new SceneObject(world, "Text");
        label.Transform.SetParent(backdrop.Transform, keepWorldPose: false);
        label.AddComponent<UiRect>().Place(TopLeft, new Vector2(8f, -6f), PanelSize - new Vector2(16f, 12f), TopLeft);
        text = label.AddComponent<Text>();
        text.FontSize = FontSize;
        text.Color = new UiColor(0.9f, 0.95f, 0.85f);
    }

    /// <summary>The text shown under the heading.</summary>
    public string Value => text.Value;

    public void Show(string lines) => text.Value = Heading + "\n" + lines;

    public void Destroy() => canvasObject.World.Destroy(canvasObject);
}
