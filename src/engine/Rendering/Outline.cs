using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>Draws a coloured rim around every mesh renderer on its object and below, seen through nothing.</summary>
public sealed class Outline : Component
{
    private readonly List<MeshRenderer> _renderers = [];

    public Rgba Color { get; set; } = new(1f, 0.8f, 0.4f);

    /// <summary>Rim width in pixels at 720 lines of height.</summary>
    public float Width { get; set; } = 3f;

    /// <summary>The mesh renderers outlined, found when the outline was enabled or last refreshed.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Finds the renderers again after the object's children changed.</summary>
    public void Refresh()
    {
        _renderers.Clear();
        _renderers.AddRange(Object.GetComponentsInChildren<MeshRenderer>());
    }

    protected internal override void OnEnabled()
    {
        Refresh();
        RenderSystem.For(World).Register(this);
    }

    protected internal override void OnDisabled() => RenderSystem.For(World).Unregister(this);
}
