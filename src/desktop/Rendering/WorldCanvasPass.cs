using System.Numerics;
using Raylib_cs;
using Rimehall.Desktop.UI;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace Rimehall.Desktop.Rendering;

/// <summary>Draws world canvases in the 3D pass: picks a camera's canvases, orders them far to near, and paints each at its transform.</summary>
/// <remarks>
/// A canvas is depth-tested against the scene without writing depth, like the blended geometry it is sorted among.
/// Its colours go through a shader that undoes the final tone mapping, so its theme looks as on a screen canvas.
/// </remarks>
internal sealed unsafe class WorldCanvasPass : IDisposable
{
    // Window pixels run y-down and the UI batch sits at depth -1; this puts them upright on the canvas plane.
    private static readonly Matrix4x4 PixelsUpright =
        Matrix4x4.CreateScale(1f, -1f, -1f) * Matrix4x4.CreateTranslation(0f, 0f, -1f);

    private readonly UiSystem _ui;
    private readonly Shader _shader;
    private readonly int _exposure;
    private readonly int _hdr;
    private WorldCanvasDrawing[] _picked = new WorldCanvasDrawing[8];
    private float[] _depths = new float[8];

    public WorldCanvasPass(UiSystem ui, string shaderFolder)
    {
        _ui = ui;
        _shader = Raylib.LoadShaderFromMemory(
            "#version 330 core\n" + File.ReadAllText(Path.Combine(shaderFolder, "world_ui.vert")),
            "#version 330 core\n" + File.ReadAllText(Path.Combine(shaderFolder, "world_ui.frag"))
        );
        if (_shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("Shaders world_ui.vert + world_ui.frag failed to build; see the log.");
        _exposure = Raylib.GetShaderLocation(_shader, "u_exposure");
        _hdr = Raylib.GetShaderLocation(_shader, "u_hdr");
    }

    /// <summary>Draws the UI lists; without one, world canvases are laid out and hit but not drawn.</summary>
    public UiRenderer? Painter { get; set; }

    /// <summary>Canvases picked by the latest <see cref="Pick"/>.</summary>
    public int Count { get; private set; }

    /// <summary>View depth in metres of a picked canvas, far ones first.</summary>
    public float Depth(int index) => _depths[index];

    /// <summary>Picks the canvases a camera sees by layer and view volume, ordered by view depth from far to near.</summary>
    public void Pick(Vector3 eye, Vector3 forward, int cullingMask, in Matrix4x4 viewProjection)
    {
        Forget();
        if (Painter is null)
            return;
        var view = Frustum.FromViewProjection(viewProjection);
        var drawings = _ui.WorldDrawings;
        for (var i = 0; i < drawings.Count; i++)
        {
            var drawing = drawings[i];
            if ((cullingMask & (1 << drawing.Canvas.Object.Layer)) == 0 || drawing.List.Items.Count == 0)
                continue;
            if (!drawing.IsSeenBy(view))
                continue;
            Insert(drawing, Vector3.Dot(drawing.Centre - eye, forward));
        }
    }

    /// <summary>Lets go of the canvases picked last, once the frame is drawn.</summary>
    public void Forget()
    {
        Array.Clear(_picked, 0, Count);
        Count = 0;
    }

    /// <summary>Draws one picked canvas into the bound target.</summary>
    public void Draw(int index, in Matrix4x4 viewProjection, bool hdr, float exposure)
    {
        var drawing = _picked[index];
        GlApi.Disable(GlApi.CullFace);
        GlApi.Enable(GlApi.DepthTest);
        GlApi.DepthMask(0);
        GlApi.Enable(GlApi.Blend);
        GlApi.BlendFunc(GlApi.SrcAlpha, GlApi.OneMinusSrcAlpha);
        Raylib.SetShaderValue(_shader, _exposure, exposure, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _hdr, hdr ? 1f : 0f, ShaderUniformDataType.Float);
        var pixelsToClip = PixelsUpright * drawing.PixelsToWorld * viewProjection;
        Painter!.DrawInWorld(drawing.List, pixelsToClip, _shader);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);

    private void Insert(WorldCanvasDrawing drawing, float depth)
    {
        if (Count == _picked.Length)
        {
            Array.Resize(ref _picked, Count * 2);
            Array.Resize(ref _depths, Count * 2);
        }
        var at = Count;
        while (at > 0 && _depths[at - 1] < depth)
        {
            _picked[at] = _picked[at - 1];
            _depths[at] = _depths[at - 1];
            at--;
        }
        _picked[at] = drawing;
        _depths[at] = depth;
        Count++;
    }
}
