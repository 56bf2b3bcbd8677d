/*
 * Turns a drawn scene into the picture on a target through a chain of full-target triangles. Run
 * builds the glow chain when asked, then hands over to Finish when scene and target have the same
 * size, or to FinishScaled when they differ; both lead through Composite. The targets in between
 * are kept from run to run and made again when the size asked of them changes. A run with glow,
 * smoothing and a stretch draws 12 triangles: 5 down the glow chain, 4 up it, then composite,
 * smoothing and stretch.
 */
using System.Numerics;
using Raylib_cs;

namespace Rimehall.Desktop.Rendering;

/// <summary>From the HDR scene to the final picture: glow (a chain of halved targets), tone mapping, edge smoothing, then a stretch to the target when the scene was drawn smaller.</summary>
internal sealed unsafe class PostProcess : IDisposable
{
    private const int GlowLevels = 5;
    private const float GlowThreshold = 1.0f;

    private readonly ShaderProgram _down;
    private readonly ShaderProgram _up;
    private readonly ShaderProgram _composite;
    /// <summary>
    /// Built from the same sources as _composite with GLOW defined; Composite picks it for a glow
    /// above zero, the one case in which it sets the bloom uniforms.
    /// </summary>
    private readonly ShaderProgram _compositeGlow;
    private readonly ShaderProgram _fxaa;
    private readonly ShaderProgram _blit;
    /// <summary>
    /// Holds no buffers, as the triangle takes no vertex attributes, but a core OpenGL profile will
    /// not draw without a vertex array bound.
    /// </summary>
    private readonly uint _emptyVao;
    private readonly Framebuffer?[] _glow = new Framebuffer?[GlowLevels];
    private Framebuffer? _toned;
    private Framebuffer? _smoothed;
    private int _glowWidth;
    /// <summary>
    /// Set at the start of Run and read in Composite, so it holds for one run without passing
    /// through Finish or FinishScaled.
    /// </summary>
    private bool _keepAlpha;
    private int _glowHeight;

    public PostProcess(string shaderFolder)
    {
        _down = new ShaderProgram(shaderFolder, "fullscreen.vert", "bloom_down.frag");
        _up = new ShaderProgram(shaderFolder, "fullscreen.vert", "bloom_up.frag");
        _composite = new ShaderProgram(shaderFolder, "fullscreen.vert", "composite.frag");
        _compositeGlow = new ShaderProgram(shaderFolder, "fullscreen.vert", "composite.frag", "GLOW");
        _fxaa = new ShaderProgram(shaderFolder, "fullscreen.vert", "fxaa.frag");
        _blit = new ShaderProgram(shaderFolder, "fullscreen.vert", "blit.frag");
        _emptyVao = Rlgl.LoadVertexArray();
    }

    /// <summary>Times the glow apart from the rest while set.</summary>
    public PassClock? Clock { get; set; }

    /// <summary>Draw calls issued by the last <see cref="Run"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Tone maps <paramref name="scene"/> into the target (0 = window) of a size, with glow and smoothing as asked.</summary>
    public void Run(
        Framebuffer scene,
        uint targetId,
        int targetWidth,
        int targetHeight,
        bool hdr,
        float glow,
        bool smooth,
        float exposure,
        bool keepAlpha = false
    )
    {
        _keepAlpha = keepAlpha;
        // SceneRenderer's sky goes through Triangle before the run and is counted there by the
        // caller; starting from zero here keeps it from being counted twice.
        DrawCalls = 0;
        GlApi.Disable(GlApi.DepthTest);
        GlApi.Disable(GlApi.Blend);
        GlApi.Disable(GlApi.CullFace);
        GlApi.DepthMask(0);
        Rlgl.EnableVertexArray(_emptyVao);
        var withGlow = hdr && glow > 0f;
        if (withGlow)
            BuildGlow(scene);
        // Stopped without glow too, so that the time since the previous stage is not booked to
        // tone mapping.
        Clock?.Stop(DrawPass.Glow);
        var bloom = withGlow ? glow : 0f;
        if (scene.Width == targetWidth && scene.Height == targetHeight)
            Finish(scene, bloom, hdr, exposure, smooth, targetId);
        else
            FinishScaled(scene, bloom, hdr, exposure, smooth, targetId, targetWidth, targetHeight);
        // Blending and culling are left off; SceneRenderer sets both again before it draws more
        // geometry.
        GlApi.DepthMask(1);
        GlApi.Enable(GlApi.DepthTest);
    }

    /// <summary>
    /// Used when scene and target match in size, so the scene's size also serves as the target's
    /// viewport. Without smoothing the composite goes straight to the target and _toned is not
    /// touched.
    /// </summary>
    private void Finish(Framebuffer scene, float bloom, bool hdr, float exposure, bool smooth, uint targetId)
    {
        if (!smooth)
        {
            Composite(scene, bloom, hdr, exposure, targetId, scene.Width, scene.Height);
            Clock?.Stop(DrawPass.ToneMap);
            return;
        }
        _toned = Ensure(_toned, scene.Width, scene.Height);
        Composite(scene, bloom, hdr, exposure, _toned.Id, scene.Width, scene.Height);
        Clock?.Stop(DrawPass.ToneMap);
        Fxaa(_toned.ColorTexture, targetId, scene.Width, scene.Height);
        Clock?.Stop(DrawPass.Smoothing);
    }

    // A scene drawn at a share of the target's pixels is finished at its own size and only then stretched: the
    // filmic curve, vignette and smoothing then run once a scene pixel rather than once a target pixel.
    private void FinishScaled(
        Framebuffer scene,
        float bloom,
        bool hdr,
        float exposure,
        bool smooth,
        uint targetId,
        int targetWidth,
        int targetHeight
    )
    {
        _toned = Ensure(_toned, scene.Width, scene.Height);
        Composite(scene, bloom, hdr, exposure, _toned.Id, scene.Width, scene.Height);
        Clock?.Stop(DrawPass.ToneMap);
        var picture = _toned;
        if (smooth)
        {
            // A second target is needed because smoothing samples the neighbours of each pixel in
            // _toned and so cannot write into it at the same time.
            _smoothed = Ensure(_smoothed, scene.Width, scene.Height);
            Fxaa(_toned.ColorTexture, _smoothed.Id, scene.Width, scene.Height);
            picture = _smoothed;
        }
        Clock?.Stop(DrawPass.Smoothing);
        GlApi.BindFramebuffer(GlApi.Framebuffer, targetId);
        GlApi.Viewport(0, 0, targetWidth, targetHeight);
        Blit(picture.ColorTexture);
        Clock?.Stop(DrawPass.Stretch);
    }

    /// <summary>Copies a texture onto the bound target with one triangle.</summary>
    public void Blit(uint texture)
    {
        // Neither framebuffer nor viewport is set here: the caller binds both first, as
        // FinishScaled does.
        _blit.Use();
        Rlgl.EnableVertexArray(_emptyVao);
        Uniforms.Texture(_blit.Location("u_source"), 0, texture);
        Triangle();
    }

    /// <summary>Draws one full-target triangle with the bound program.</summary>
    public void Triangle()
    {
        // Bound on each call, since callers such as the sky pass come here after draws that use
        // other vertex arrays.
        Rlgl.EnableVertexArray(_emptyVao);
        GlApi.DrawArrays(GlApi.Triangles, 0, 3);
        DrawCalls++;
    }

    /// <summary>
    /// The glow levels, _toned and _smoothed are null until a run first needs them, hence the null
    /// checks.
    /// </summary>
    public void Dispose()
    {
        foreach (var level in _glow)
            level?.Dispose();
        _toned?.Dispose();
        _smoothed?.Dispose();
        _down.Dispose();
        _up.Dispose();
        _composite.Dispose();
        _compositeGlow.Dispose();
        _fxaa.Dispose();
        _blit.Dispose();
        Rlgl.UnloadVertexArray(_emptyVao);
    }

    /// <summary>
    /// Leaves the finished glow in _glow[0]. Going down, each level is drawn from the one before
    /// it, the first from the scene; going up, each smaller level is added onto the next larger.
    /// </summary>
    private void BuildGlow(Framebuffer scene)
    {
        EnsureGlow(scene.Width / 2, scene.Height / 2);
        _down.Use();
        var source = scene.ColorTexture;
        float sourceWidth = scene.Width,
            sourceHeight = scene.Height;
        for (var i = 0; i < GlowLevels; i++)
        {
            var level = _glow[i]!;
            level.Bind();
            Uniforms.Texture(_down.Location("u_source"), 0, source);
            // The texel is that of the texture read, not of the level drawn: for a 1280x720 scene
            // the first step passes 1/1280 and 1/720 while drawing into 640x360.
            Uniforms.Vector2(_down.Location("u_texel"), new Vector2(1f / sourceWidth, 1f / sourceHeight));
            // Only the first step cuts by brightness; the later ones read what it let through and
            // get a threshold of 0.
            Uniforms.Float(_down.Location("u_threshold"), i == 0 ? GlowThreshold : 0f);
            Triangle();
            source = level.ColorTexture;
            sourceWidth = level.Width;
            sourceHeight = level.Height;
        }
        _up.Use();
        GlApi.Enable(GlApi.Blend);
        // One and one add the smaller level to what the way down left in the larger, rather than
        // replacing it.
        GlApi.BlendFunc(GlApi.One, GlApi.One);
        // Smallest first, so that sums carry along: level 4 goes into 3, then 3 with 4 in it into
        // 2, until level 0 holds all five.
        for (var i = GlowLevels - 1; i > 0; i--)
        {
            var from = _glow[i]!;
            var into = _glow[i - 1]!;
            into.Bind();
            Uniforms.Texture(_up.Location("u_source"), 0, from.ColorTexture);
            Triangle();
        }
        GlApi.Disable(GlApi.Blend);
    }

    /// <summary>
    /// The target must not be the scene's own framebuffer, as its colour texture is read here.
    /// Target 0 is the window.
    /// </summary>
    private void Composite(Framebuffer scene, float glow, bool hdr, float exposure, uint target, int width, int height)
    {
        GlApi.BindFramebuffer(GlApi.Framebuffer, target);
        GlApi.Viewport(0, 0, width, height);
        var program = glow > 0f ? _compositeGlow : _composite;
        program.Use();
        Uniforms.Texture(program.Location("u_scene"), 0, scene.ColorTexture);
        if (glow > 0f)
        {
            // _glow[0] exists here because Run passes a glow above zero only after BuildGlow;
            // without HDR it passes 0.
            Uniforms.Texture(program.Location("u_bloom"), 1, _glow[0]!.ColorTexture);
            Uniforms.Float(program.Location("u_bloomIntensity"), glow);
        }
        Uniforms.Float(program.Location("u_exposure"), exposure);
        Uniforms.Float(program.Location("u_hdr"), hdr ? 1f : 0f);
        Uniforms.Float(program.Location("u_keepAlpha"), _keepAlpha ? 1f : 0f);
        Triangle();
    }

    private void Fxaa(uint source, uint target, int width, int height)
    {
        GlApi.BindFramebuffer(GlApi.Framebuffer, target);
        GlApi.Viewport(0, 0, width, height);
        _fxaa.Use();
        Uniforms.Texture(_fxaa.Location("u_source"), 0, source);
        Uniforms.Vector2(_fxaa.Location("u_texel"), new Vector2(1f / width, 1f / height));
        Triangle();
    }

    private void EnsureGlow(int width, int height)
    {
        // The null check matters for a scene one pixel wide and high: half of it is 0 by 0, which
        // equals the fields' starting values before any level exists.
        if (width == _glowWidth && height == _glowHeight && _glow[0] is not null)
            return;
        _glowWidth = width;
        _glowHeight = height;
        for (var i = 0; i < GlowLevels; i++)
        {
            _glow[i]?.Dispose();
            // Each level halves the one before, rounding down: 640x360 gives 320x180, 160x90,
            // 80x45 and 40x22. The floor of 1 keeps small scenes from asking for an empty target.
            _glow[i] = Framebuffer.WithColor(
                Math.Max(1, width >> i),
                Math.Max(1, height >> i),
                hdr: true,
                withDepth: false
            );
        }
    }

    /// <summary>
    /// Disposes the target passed in when its size differs, so the caller must store the result
    /// over its old reference.
    /// </summary>
    private static Framebuffer Ensure(Framebuffer? target, int width, int height)
    {
        if (target is not null && target.Width == width && target.Height == height)
            return target;
        target?.Dispose();
        return Framebuffer.WithColor(width, height, hdr: false, withDepth: false);
    }
}
