using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

/// <summary>A world with an overlay canvas at the reference size, a scripted pointer and helpers to build and click.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        World = new World();
        Ui = UiSystem.Of(World);
        Ui.Pointers = Pointer;
        Ui.Font = new FixedMetrics();
        Canvas = new SceneObject(World, "Canvas").AddComponent<Canvas>();
    }

    public World World { get; }

    public UiSystem Ui { get; }

    public ScriptedPointer Pointer { get; } = new();

    public Canvas Canvas { get; }

    /// <summary>A child rectangle with an image, placed by its bottom-left corner in canvas units.</summary>
    public SceneObject Box(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var box = new SceneObject(World, name);
        box.Transform.SetParent(parent ?? Canvas.Transform, keepWorldPose: false);
        box.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);
        box.AddComponent<Image>();
        return box;
    }

    /// <summary>A child rectangle with a text, placed like <see cref="Box"/>.</summary>
    public SceneObject Label(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var label = new SceneObject(World, name);
        label.Transform.SetParent(parent ?? Canvas.Transform, keepWorldPose: false);
        label.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);
        label.AddComponent<Text>();
        return label;
    }

    public void Frame()
    {
        World.Step(1f / 60f);
        Pointer.EndFrame();
    }

    public void MoveTo(float x, float y)
    {
        Pointer.Position = new Vector2(x, y);
        Frame();
    }

    public void Click(float x, float y)
    {
        Pointer.Position = new Vector2(x, y);
        Pointer.Down();
        Frame();
        Pointer.Up();
        Frame();
    }

    public void Dispose() => World.Dispose();
}
