namespace Rimehall.Engine.Rendering;

/// <summary>What the last drawn frame cost, counted by the renderer.</summary>
public sealed class RenderStatistics
{
    /// <summary>Draw calls of all passes (shadow, scene, outlines, effects).</summary>
    public int DrawCalls { get; set; }

    /// <summary>Draw calls of the shadow pass alone.</summary>
    public int ShadowDrawCalls { get; set; }

    public int Triangles { get; set; }

    /// <summary>Renderers that passed culling, summed over cameras.</summary>
    public int VisibleRenderers { get; set; }

    /// <summary>Renderers tested and left out by frustum or layer, summed over cameras.</summary>
    public int CulledRenderers { get; set; }

    /// <summary>Times a different material's values were bound.</summary>
    public int MaterialChanges { get; set; }

    /// <summary>Wall time of the last draw on the CPU side, milliseconds.</summary>
    public double DrawMilliseconds { get; set; }

    public void Reset()
    {
        DrawCalls = 0;
        ShadowDrawCalls = 0;
        Triangles = 0;
        VisibleRenderers = 0;
        CulledRenderers = 0;
        MaterialChanges = 0;
    }
}
