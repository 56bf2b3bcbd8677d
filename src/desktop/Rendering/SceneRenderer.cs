using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rimehall.Desktop.UI;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Material = Rimehall.Engine.Rendering.Material;
using Mesh = Rimehall.Engine.Rendering.Mesh;
using Texture2D = Rimehall.Engine.Rendering.Texture2D;

namespace Rimehall.Desktop.Rendering;

/// <summary>Draws a world's cameras in the window with our OpenGL 3.3 shaders, in the frame's draw phase.</summary>
/// <remarks>
/// Per frame: the flashlight's shadow map, each camera into a half-float target (multisampled at the highest level),
/// glow, tone mapping and edge smoothing onto the window. Meshes and textures go to the device once. Nothing is
/// allocated per frame once every mesh, material and target has been seen.
/// </remarks>
public sealed unsafe class SceneRenderer : IRenderBackend, IDisposable
{
    private const float ShadowNear = 0.05f;
    private const float OutlineGlow = 1.6f;
    private const int MaxScatterLights = 4;

    // Baked lamps bend a normal-mapped surface only through its nearest few: the rest add little relief for their cost.
    private const int MaxReliefLights = 2;

    // Sides, metres, and indices of a surface laid down to hide what lies behind it.
    private const float OccluderLongSide = 2f;
    private const float OccluderShortSide = 1f;
    private const int OccluderIndices = 3 * 2048;

    // Square metres of a face below which it is not laid down: it seldom hides a whole object alone.
    private const float OccluderLeastArea = 0.05f;

    // Laying the surfaces down costs about as much a triangle as the device's work on one; where it hid fewer
    // triangles than this many times those it laid, the views after it are drawn whole, and it is tried again
    // after that many of them, in case the view has turned to face a wall.
    private const int OcclusionPays = 2;
    private const int OcclusionRest = 7;

    // Both cone cosines of a point light's relief: every direction lies fully inside.
    private const float PointCone = -2f;

    private static readonly int BaseColorId = ShaderProperty.ToId("_BaseColor");
    private static readonly int BaseMapId = ShaderProperty.ToId("_BaseMap");
    private static readonly int NormalMapId = ShaderProperty.ToId(Material.NormalMapProperty);
    private static readonly int EmissionId = ShaderProperty.ToId("_EmissionColor");
    private static readonly int SmoothnessId = ShaderProperty.ToId("_Smoothness");
    private static readonly int MetallicId = ShaderProperty.ToId("_Metallic");
    private static readonly int TextureScaleId = ShaderProperty.ToId("_TextureScale");
    private static readonly int TileStepUId = ShaderProperty.ToId("_TileStepU");
    private static readonly int TileStepVId = ShaderProperty.ToId("_TileStepV");
    private static readonly int WaveHeightId = ShaderProperty.ToId(WaterSurface.WaveHeightProperty);
    private static readonly int WaveLengthId = ShaderProperty.ToId(WaterSurface.WaveLengthProperty);
    private static readonly int WaveSpeedId = ShaderProperty.ToId(WaterSurface.WaveSpeedProperty);
    private static readonly int GlowId = ShaderProperty.ToId("_Glow");
    private static readonly int SwayModeId = ShaderProperty.ToId("_SwayMode");
    private static readonly int TurnBendStrengthId = ShaderProperty.ToId("_TurnBendStrength");
    private static readonly int TurnBendThresholdId = ShaderProperty.ToId("_TurnBendThreshold");

    private readonly World _world;
    private readonly RenderSystem _system;
    private readonly UiSystem _ui;
    private readonly string _shaderFolder;
    private readonly GpuResources _resources;
    private readonly PostProcess _post;
    private readonly QuadStream _quads;
    private readonly Dictionary<(int Quality, LitVariant Variant), LitProgram> _litPrograms = [];
    private readonly List<(int Quality, LitVariant Variant)> _idlePrograms = [];
    private readonly ShaderProgram _shadowProgram;
    private readonly ShaderProgram _shadowInstanced;
    private readonly ShaderProgram _unlit;
    private readonly ShaderProgram _outline;
    private readonly ShaderProgram _sky;
    private readonly CameraDrawLists _lists = new();
    private readonly RenderList _unseen = new();
    private readonly RenderList _dormant = new();
    private readonly List<Light> _dormantLights = [];
    private readonly List<FogVolume> _dormantFog = [];
    private readonly List<FogMode?> _fogModes = [];
    private readonly List<bool> _fogStates = [];
    private readonly DeviceCopies<RenderTexture, TextureTargets> _textureTargets = new(FreeTargets);
    private readonly List<TaskCompletionSource<Texture2D>> _captures = [];
    private readonly List<TaskCompletionSource> _beneathCover = [];
    private readonly Light[] _lightBuffer = new Light[QualityLevel.MostLights];
    private readonly LightArrays _lights = new(QualityLevel.MostLights);
    private readonly LightArrays _pieceLights = new(QualityLevel.MostLights);
    private LiveLightKinds _preparedKinds;
    private readonly Vector4[] _scatterPositionRange = new Vector4[MaxScatterLights];
    private readonly Vector3[] _scatterColor = new Vector3[MaxScatterLights];
    private readonly LightArrays _relief = new(MaxReliefLights);
    private readonly LightArrays _pieceRelief = new(MaxReliefLights);
    private readonly IDisposable _drawHook;
    private readonly MeshBatches _shadowBatches = new();
    private readonly WorldCanvasPass _worldCanvases;
    private Framebuffer? _scene;
    private Framebuffer? _multisampled;
    private Framebuffer? _shadow;
    private Light? _shadowLight;
    private Matrix4x4 _shadowViewProjection;
    private Vector3 _sunDirection;
    private Vector3 _sunColor;
    private readonly Vector3[] _probeFaces = new Vector3[ProbeLight.FaceCount];
    private Light? _sunLight;
    private LitProgram? _currentLit;
    private Matrix4x4 _passViewProjection;
    private Frustum _passFrustum;
    private Vector3 _passEye;
    private QualityLevel _passQuality = QualityLevel.Medium;
    private readonly OcclusionMap _occlusion = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshRenderer, GatheredOccluder> _occluders =
        new();
    private bool[] _hidden = [];
    private int[] _occluderOrder = [];
    private float[] _occluderDistance = [];
    private bool _occluded;
    private int _occlusionRest;
    private int _pass;
    private bool _passFog;
    private bool _cameraFogged = true;
    private bool _passHeightFog;
    private long _boundMaterial;
    private bool _boundNormalMap;
    private PropertyBlock? _boundBlock;
    private long _boundBlockVersion;
    private bool _disposed;
    private readonly bool _depthFirst;
    private bool _qualityChanged;
    private bool _readyingForQuality;

    /// <summary>Starts drawing the world's cameras each frame; the window must be open.</summary>
    public SceneRenderer(World world, string? shaderFolder = null)
    {
        GlApi.Load();
        _resources = new GpuResources();
        _quads = new QuadStream();
        _world = world;
        _system = RenderSystem.For(world);
        _shaderFolder = shaderFolder ?? DefaultShaderFolder;
        _post = new PostProcess(_shaderFolder);
        _shadowProgram = new ShaderProgram(_shaderFolder, "shadow.vert", "shadow.frag");
        _shadowInstanced = new ShaderProgram(_shaderFolder, "shadow.vert", "shadow.frag", "INSTANCED");
        _unlit = new ShaderProgram(_shaderFolder, "unlit.vert", "unlit.frag");
        _outline = new ShaderProgram(_shaderFolder, "outline.vert", "outline.frag");
        _sky = new ShaderProgram(_shaderFolder, "sky.vert", "sky.frag");
        _ui = UiSystem.Of(world);
        _worldCanvases = new WorldCanvasPass(_ui, _shaderFolder);
        Device = new GraphicsDeviceInfo(
            GlApi.ReadString(GlApi.Renderer),
            "OpenGL",
            GlApi.ReadString(GlApi.Version),
            SupportsInstancing: true
        );
        _depthFirst = DepthFirst.PaysHere(Device.DeviceName);
        _system.Backend = this;
        _drawHook = world.Hooks.Add(FramePhase.Draw, DrawFrame);
        _system.Quality.Changed += OnQualityChanged;
    }

    /// <summary>The shader folder beside the program.</summary>
    public static string DefaultShaderFolder => Path.Combine(AppContext.BaseDirectory, "content", "shaders");

    public GraphicsDeviceInfo Device { get; }

    public RenderStatistics Statistics => _system.Statistics;

    /// <summary>Draws the UI of world canvases in the 3D pass; while none is set they are not drawn.</summary>
    internal UiRenderer? WorldCanvasPainter
    {
        get => _worldCanvases.Painter;
        set => _worldCanvases.Painter = value;
    }

    public void RenderCamera(Camera camera)
    {
        if (camera.TargetTexture is null)
            return;
        var quality = _system.Quality.Current;
        PrepareShadow(quality);
        RenderToTexture(camera, quality);
        RestoreLibraryState();
    }

    public void ReadPixels(RenderTexture source, Texture2D destination)
    {
        var targets = Targets(source);
        GlApi.BindFramebuffer(GlApi.Framebuffer, targets.Final.Id);
        fixed (byte* pixels = destination.Pixels)
            GlApi.ReadPixels(0, 0, source.Width, source.Height, GlApi.Rgba, GlApi.UnsignedByte, pixels);
        GlApi.BindFramebuffer(GlApi.Framebuffer, 0);
    }

    public void Release(RenderTexture texture)
    {
        _textureTargets.Free(texture);
    }

    public Texture2D CaptureScreen()
    {
        int width = Raylib.GetRenderWidth(),
            height = Raylib.GetRenderHeight();
        var image = new Texture2D(width, height, "screen") { UseMipmaps = false };
        GlApi.BindFramebuffer(GlApi.Framebuffer, 0);
        fixed (byte* pixels = image.Pixels)
            GlApi.ReadPixels(0, 0, width, height, GlApi.Rgba, GlApi.UnsignedByte, pixels);
        for (var i = 3; i < image.Pixels.Length; i += 4)
            image.Pixels[i] = 255;
        image.Apply();
        return image;
    }

    public Task<Texture2D> CaptureAfterDraw()
    {
        var source = new TaskCompletionSource<Texture2D>();
        _captures.Add(source);
        return source.Task;
    }

    public Task DrawBeneathCover()
    {
        // Its waiters go on among the frame's tasks, not inside the draw.
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _beneathCover.Add(source);
        return source.Task;
    }

    public void ReleaseIdlePrograms()
    {
        _idlePrograms.Clear();
        foreach (var (key, program) in _litPrograms)
        {
            if (!program.Used)
                _idlePrograms.Add(key);
            program.Used = false;
        }
        foreach (var key in _idlePrograms)
        {
            _litPrograms.Remove(key, out var program);
            program!.Program.Dispose();
        }
        _idlePrograms.Clear();
        _currentLit = null;
    }

    // Each quality level draws with programs of its own sizes and parts. When the player picks another in the
    // settings, all that the scene can draw with at it are built in the first frame drawn after, the one that shows
    // the choice, rather than one at a time in the frames that first meet each surface as play goes on; the former
    // level's are let go, as no draw uses them now. A level set before anything was drawn, as at start-up, readies
    // nothing apart: the first draws, beneath their loading screen, do.
    private void OnQualityChanged(int index) => _qualityChanged = true;

    // Frees the programs built for other quality levels than this one.
    private void ReleaseOtherQualities(QualityLevel quality)
    {
        var kept = QualityKey(quality);
        _idlePrograms.Clear();
        foreach (var key in _litPrograms.Keys)
            if (key.Quality != kept)
                _idlePrograms.Add(key);
        foreach (var key in _idlePrograms)
        {
            _litPrograms.Remove(key, out var program);
            program!.Program.Dispose();
        }
        _idlePrograms.Clear();
        _currentLit = null;
    }

    public void ReleasePrograms()
    {
        foreach (var program in _litPrograms.Values)
            program.Program.Dispose();
        _litPrograms.Clear();
        _currentLit = null;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _drawHook.Dispose();
        _system.Quality.Changed -= OnQualityChanged;
        EndDrawsBeneathCover();
        if (_system.Backend == this)
            _system.Backend = null;
        _textureTargets.FreeAll();
        _scene?.Dispose();
        _multisampled?.Dispose();
        _shadow?.Dispose();
        foreach (var program in _litPrograms.Values)
            program.Program.Dispose();
        _shadowProgram.Dispose();
        _shadowInstanced.Dispose();
        _unlit.Dispose();
        _outline.Dispose();
        _sky.Dispose();
        _worldCanvases.Dispose();
        _quads.Dispose();
        _post.Dispose();
        _resources.Dispose();
    }

    /// <summary>Meshes, textures and render targets held on the device now, besides the fixed white and black textures.</summary>
    public (int Meshes, int Textures, int Targets) DeviceCopies =>
        (_resources.MeshCount, _resources.TextureCount, _textureTargets.Count);

    /// <summary>Times each stage of the frames drawn while it is set, waiting for the device at every stage; none by default.</summary>
    public PassClock? Clock { get; set; }

    /// <summary>Lit programs built in a frame that showed the scene rather than beneath a loading screen, each a stall the player sees.</summary>
    public int ProgramsBuiltInSight { get; private set; }

    /// <summary>Bytes the last frame's drawing allocated on the managed heap; 0 once warm.</summary>
    public long LastFrameAllocatedBytes { get; private set; }

    private void DrawFrame()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        _system.ScreenWidth = Math.Max(1, Raylib.GetRenderWidth());
        _system.ScreenHeight = Math.Max(1, Raylib.GetRenderHeight());
        _system.Statistics.Reset();
        _resources.FreeUnused();
        _textureTargets.FreeUnused();
        Rlgl.DrawRenderBatchActive();
        Clock?.Start();
        _post.Clock = Clock;
        var quality = _system.Quality.Current;
        if (_qualityChanged)
        {
            _readyingForQuality = _litPrograms.Count > 0;
            ReleaseOtherQualities(quality);
            _qualityChanged = false;
        }
        PrepareShadow(quality);
        Clock?.Stop(DrawPass.Shadow);
        var cameras = _system.Cameras;
        var frame = _world.Time.Frame;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].TakesTextureDraw(frame))
                RenderToTexture(cameras[i], quality);
        var programs = _litPrograms.Count;
        RenderScreen(quality);
        var beneathCover = _beneathCover.Count > 0;
        if (beneathCover || _readyingForQuality)
            BuildUnseenPrograms(quality);
        if (_readyingForQuality)
            _world.Log.Debug(
                $"Readied {_litPrograms.Count} lit programs for the {quality.Name} quality in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms"
            );
        _readyingForQuality = false;
        DeliverCaptures();
        RestoreLibraryState();
        _lists.EndFrame();
        _shadowBatches.EndFrame();
        ForgetFrameObjects();
        EndDrawsBeneathCover();
        _system.Statistics.DrawMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (beneathCover)
            _world.Log.Debug(
                $"Drew beneath the loading screen in {_system.Statistics.DrawMilliseconds:0} ms, building {_litPrograms.Count - programs} lit programs"
            );
        LastFrameAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    // What the frame's draws last gathered or bound names objects and assets of the scene. Under a loading screen no
    // draw replaces them, and an unloaded level's lamps, signs and renderer values would stay reachable from here.
    private void ForgetFrameObjects()
    {
        Array.Clear(_lightBuffer);
        _worldCanvases.Forget();
        _boundBlock = null;
        _boundMaterial = -1;
    }

    // Beneath a loading screen, the programs of what the screen's cameras do not see yet are built as well: a
    // surface first seen when the player turns, or a lamp's reach first met when he walks on, would otherwise build
    // its program in the frame that shows it. Each surface, and each piece of a large mesh, is readied for every set
    // of lights it can be handed from wherever it is seen: the lamps that reach it, in view or not, and the lamps that
    // go about the level, the one in the player's hand, a companion's flame, a shot's flash.
    private void BuildUnseenPrograms(QualityLevel quality)
    {
        var cameras = _system.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is not null)
                continue;
            _cameraFogged = camera.Fog;
            BeginLitPass(camera.ViewProjection, camera.Transform.Position, quality);
            // What waits switched off, a lamp a graph lights later and the flame behind its glass, is readied as
            // well: the surfaces for the lights that reach them once they are on, the lamps' own surfaces for
            // every set of lights that may reach them there.
            _system.GatherDormant(camera, _dormant, _dormantLights, _dormantFog);
            // A fog volume the player walks into draws the scene's fog towards its own curve, and may bring fog to air
            // that had none, so every surface is readied fogged and clear as the scene's air can be drawn.
            _system.GatherFogModes(_dormantFog, _fogModes);
            GatherFogStates(camera.Fog);
            _system.Gather(camera, _unseen);
            BuildPrograms(_unseen.Opaque, quality);
            BuildPrograms(_unseen.Blended, quality);
            BuildPrograms(_unseen.OnTop, quality);
            var draws = _system.InstancedDraws;
            foreach (var index in _unseen.Instanced)
            foreach (var fog in _fogStates)
                Ready(quality, InstancedVariant(quality, draws[index].Material, draws[index].Block, fog));
            BuildPrograms(_dormant.Opaque, quality);
            BuildPrograms(_dormant.Blended, quality);
            BuildPrograms(_dormant.OnTop, quality);
        }
        _unseen.Clear();
        _dormant.Clear();
        _dormantLights.Clear();
        _dormantFog.Clear();
        _fogModes.Clear();
        _fogStates.Clear();
        _currentLit = null;
    }

    // Whether the surfaces are drawn fogged, unfogged or either under the curves gathered: the curve itself is a
    // uniform of the program, so the curves the air can take share their programs.
    private void GatherFogStates(bool cameraFogged)
    {
        _fogStates.Clear();
        foreach (var mode in _fogModes)
        {
            var fogged = cameraFogged && mode is not null;
            if (!_fogStates.Contains(fogged))
                _fogStates.Add(fogged);
        }
    }

    private void BuildPrograms(ReadOnlySpan<DrawItem> items, QualityLevel quality)
    {
        foreach (ref readonly var item in items)
        {
            if (item.Renderer is not MeshRenderer renderer || renderer.MeshForDraw() is not { } mesh)
                continue;
            var surface = Describe(item, renderer, quality);
            var reaching = GatherReachable(renderer, quality, surface.Baked == BakedSource.Lightmap);
            // Sent to the device now, as its first sight would: its pieces are cut there.
            var pieces = surface.Whole ? [] : _resources.Mesh(mesh).Pieces(item.SubMesh);
            if (pieces.IsEmpty)
                ReadyPossible(quality, item, surface, reaching, renderer.Bounds);
            var model = renderer.Transform.LocalToWorld;
            foreach (ref readonly var piece in pieces)
                ReadyPossible(quality, item, surface, reaching, piece.Bounds.Transformed(model));
        }
    }

    // The live lights that can reach a renderer wherever the view is, into the light buffer; returns the count.
    private int GatherReachable(Renderer renderer, QualityLevel quality, bool lightmapped)
    {
        var found = _system.GatherLights(
            renderer.Bounds,
            renderer.Object.Layer,
            _lightBuffer.AsSpan(0, quality.MaxLights)
        );
        var kept = 0;
        for (var i = 0; i < found; i++)
            if (!lightmapped || _lightBuffer[i].Mode != LightMode.Mixed)
                _lightBuffer[kept++] = _lightBuffer[i];
        return kept;
    }

    // Readies the program of each set of lights the surface, or the piece of it in the box, can be drawn with.
    private void ReadyPossible(
        QualityLevel quality,
        in DrawItem item,
        in SurfaceSetup surface,
        int reaching,
        in Bounds bounds
    )
    {
        var shadowed = false;
        for (var i = 0; i < reaching && !shadowed; i++)
        {
            var light = _lightBuffer[i];
            shadowed =
                quality.ShadowResolution > 0
                && CastsShadow(light)
                && Reaches(light.Transform.Position, light.Range, bounds);
        }
        // A lamp switched off now may be the spot that casts the shadow once it is lit.
        var lightmapped = surface.Baked == BakedSource.Lightmap;
        var layer = 1 << item.Renderer.Object.Layer;
        foreach (var light in _dormantLights)
            shadowed |=
                quality.ShadowResolution > 0
                && CastsShadow(light)
                && (light.CullingMask & layer) != 0
                && !(lightmapped && light.Mode == LightMode.Mixed)
                && Reaches(light.Transform.Position, light.Range, bounds);
        Span<LiveLightKinds> possible = stackalloc LiveLightKinds[LiveLightKinds.MostPossible];
        var count = LiveLightKinds.Possible(shadowed, possible);
        var sun = surface.Sun != Vector3.Zero;
        foreach (var fog in _fogStates)
            for (var i = 0; i < count; i++)
                Ready(
                    quality,
                    Variant(
                        false,
                        surface.NormalMapped,
                        surface.Baked,
                        possible[i],
                        sun,
                        item.Material,
                        surface.Block,
                        fog
                    )
                );
    }

    // Counted as used, so that the release of idle programs after the draw beneath the screen keeps it.
    private void Ready(QualityLevel quality, LitVariant variant) => Lit(quality, variant).Used = true;

    private void RenderScreen(QualityLevel quality)
    {
        int screenWidth = _system.ScreenWidth,
            screenHeight = _system.ScreenHeight;
        var scale = Math.Clamp(quality.ResolutionScale, 0.25f, 1f);
        int width = Math.Max(1, (int)(screenWidth * scale)),
            height = Math.Max(1, (int)(screenHeight * scale));
        var multisample = quality.Antialiasing == Antialiasing.Msaa4Fxaa;
        EnsureScreenTargets(width, height, multisample);
        var target = multisample ? _multisampled! : _scene!;
        Camera? main = null;
        var cameras = _system.Cameras;
        // The UI list of this frame is built before the scene is drawn; under a quad that hides the whole window
        // (a loading screen at full opacity) the cameras' pictures would be painted over unseen.
        // A level about to show is drawn beneath it all the same, when asked.
        var hidden = _ui.DrawList.CoversScreen && _beneathCover.Count == 0;
        for (var i = 0; i < cameras.Count && !hidden; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture is not null)
                continue;
            DrawCamera(camera, target, quality, first: main is null);
            main = camera;
        }
        if (main is null)
        {
            GlApi.BindFramebuffer(GlApi.Framebuffer, 0);
            GlApi.Viewport(0, 0, screenWidth, screenHeight);
            GlApi.ClearColor(0f, 0f, 0f, 1f);
            GlApi.Clear(GlApi.ColorBufferBit | GlApi.DepthBufferBit);
            return;
        }
        if (multisample)
            _multisampled!.BlitTo(_scene!, depth: false);
        _post.Run(
            _scene!,
            0,
            screenWidth,
            screenHeight,
            hdr: main.AllowHdr,
            glow: quality.Glow ? quality.GlowIntensity : 0f,
            smooth: quality.Antialiasing != Antialiasing.None && main.AllowAntialiasing,
            exposure: _system.Settings.Exposure
        );
        _system.Statistics.DrawCalls += _post.DrawCalls;
    }

    private void RenderToTexture(Camera camera, QualityLevel quality)
    {
        var texture = camera.TargetTexture!;
        var targets = Targets(texture);
        DrawCamera(camera, targets.Scene, quality, first: true);
        var glow = camera.AllowHdr && quality.Glow ? quality.GlowIntensity : 0f;
        _post.Run(
            targets.Scene,
            targets.Final.Id,
            texture.Width,
            texture.Height,
            camera.AllowHdr,
            glow,
            smooth: false,
            _system.Settings.Exposure,
            keepAlpha: true
        );
        _system.Statistics.DrawCalls += _post.DrawCalls;
    }

    private void DrawCamera(Camera camera, Framebuffer target, QualityLevel quality, bool first)
    {
        target.Bind();
        Clear(camera, first);
        _cameraFogged = camera.Fog;
        var list = _lists.For(camera);
        _system.Cull(camera, list);
        var viewProjection = camera.ViewProjection;
        var eye = camera.Transform.Position;
        FindHidden(list.Opaque, camera, target);
        BeginOpaque();
        if (_depthFirst && target.Width * target.Height >= DepthFirst.LeastPixels)
            DrawOpaqueDepth(list.Opaque, viewProjection);
        Clock?.Stop(DrawPass.Depth);
        BeginLitPass(viewProjection, eye, quality);
        DrawItems(list.Opaque, quality, _hidden);
        Clock?.Stop(DrawPass.Opaque);
        DrawInstanced(list, quality);
        _occluded = false;
        Clock?.Stop(DrawPass.Instanced);
        // After the opaque geometry, so that the sky is worked out only where it shows.
        if (camera.ClearMode == CameraClearMode.Sky)
            DrawSky(viewProjection);
        Clock?.Stop(DrawPass.Sky);
        DrawOutlines(viewProjection, target, camera.CullingMask);
        Clock?.Stop(DrawPass.Outlines);
        DrawBlended(list, viewProjection, eye, camera, quality);
        Clock?.Stop(DrawPass.Blended);
        if (list.OnTopCount > 0)
        {
            GlApi.Clear(GlApi.DepthBufferBit);
            BeginOpaque();
            BeginLitPass(viewProjection, eye, quality);
            DrawItems(list.OnTop, quality);
        }
        Clock?.Stop(DrawPass.OnTop);
    }

    // The opaque items wholly behind the view's walls, floors and ceilings, which would cost the drawing thread their
    // vertices for no pixel: the software rasterizer works every vertex of a draw on this thread before its pixels
    // are tested, so a wall in front of a room saves nothing of the room's vertices. A multisampled target, whose
    // samples lie off the pixel centres, and a flat projection are drawn whole.
    private void FindHidden(ReadOnlySpan<DrawItem> items, Camera camera, Framebuffer target)
    {
        if (_hidden.Length < items.Length)
            _hidden = new bool[Math.Max(items.Length, _hidden.Length * 2)];
        Array.Clear(_hidden);
        _occluded = false;
        if (camera.Orthographic || target.IsMultisampled || _occlusionRest-- > 0)
            return;
        _occlusion.Begin(camera.ViewProjection, target.Width, target.Height);
        if (_occluderOrder.Length < items.Length)
        {
            _occluderOrder = new int[_hidden.Length];
            _occluderDistance = new float[_hidden.Length];
        }
        int occluders = 0,
            laid = 0;
        for (var i = 0; i < items.Length; i++)
            if (IsOccluder(items[i]) is not null)
            {
                _occluderOrder[occluders] = i;
                _occluderDistance[occluders++] = items[i].Distance;
            }
        // Nearest first, so that a surface already hidden behind nearer ones need not be laid down.
        Array.Sort(_occluderDistance, _occluderOrder, 0, occluders);
        for (var k = 0; k < occluders; k++)
        {
            ref readonly var item = ref items[_occluderOrder[k]];
            if (_occlusion.Hides(item.Renderer.Bounds))
                continue;
            if (OccluderOf(item) is not { } shape)
                continue;
            laid += 3 * shape.Triangles;
            _occlusion.Add(shape, item.Material.DoubleSided);
        }
        _occlusionRest = OcclusionRest;
        if (_occlusion.IsEmpty)
            return;
        _occluded = true;
        var saved = 0;
        for (var i = 0; i < items.Length; i++)
            if (_hidden[i] = _occlusion.Hides(items[i].Renderer.Bounds))
                saved += SubMeshIndices(items[i]);
        if (saved >= laid * OcclusionPays)
            _occlusionRest = 0;
    }

    private static int SubMeshIndices(in DrawItem item) =>
        item.Renderer is MeshRenderer { Mesh: { } mesh } && item.SubMesh < mesh.SubMeshCount
            ? mesh.GetTriangles(item.SubMesh).Length
            : 0;

    // The big faces of a still surface, gathered in world space when first laid down (again if its mesh is rebuilt);
    // none for one that has moved since, which is then never laid down again, as its faces would be gathered anew.
    private OccluderShape? OccluderOf(in DrawItem item)
    {
        var renderer = (MeshRenderer)item.Renderer;
        var mesh = renderer.Mesh!;
        var pose = renderer.Transform.LocalToWorld;
        if (
            !_occluders.TryGetValue(renderer, out var gathered)
            || gathered.Mesh != mesh
            || gathered.Version != mesh.Version
        )
        {
            if (gathered is { Moved: true })
                return null;
            gathered = new GatheredOccluder(mesh, mesh.Version, pose, new OccluderShape?[mesh.SubMeshCount]);
            _occluders.AddOrUpdate(renderer, gathered);
        }
        if (gathered.Moved || gathered.Pose != pose)
        {
            gathered.Moved = true;
            return null;
        }
        return gathered.Shapes[item.SubMesh] ??= OccluderShape.Gather(
            mesh.Vertices,
            mesh.GetTriangles(item.SubMesh),
            pose,
            OccluderLeastArea
        );
    }

    private sealed class GatheredOccluder(Mesh mesh, long version, Matrix4x4 pose, OccluderShape?[] shapes)
    {
        public Mesh Mesh { get; } = mesh;
        public long Version { get; } = version;
        public Matrix4x4 Pose { get; } = pose;
        public OccluderShape?[] Shapes { get; } = shapes;
        public bool Moved { get; set; }
    }

    // A surface big enough to hide whole objects (two of its sides at least a metre, one of them two) and of few
    // enough triangles to be cheap to lay down; geometry that a shader moves is left out, as its vertices are not
    // where it shows.
    private Mesh? IsOccluder(in DrawItem item)
    {
        if (item.Renderer is not MeshRenderer { LocalBoundsOverride: null, Moves: false } renderer)
            return null;
        var size = item.Renderer.Bounds.Size;
        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z)),
            smallest = MathF.Min(size.X, MathF.Min(size.Y, size.Z)),
            middle = size.X + size.Y + size.Z - largest - smallest;
        if (largest < OccluderLongSide || middle < OccluderShortSide)
            return null;
        if (
            renderer.MeshForDraw() is not { } mesh
            || mesh != renderer.Mesh
            || mesh.GetTriangles(item.SubMesh).Length > OccluderIndices
        )
            return null;
        var block = renderer.GetPropertyBlock(item.SubMesh);
        return Float(block, item.Material.Values, WaveHeightId, 0f) > 0f ? null : mesh;
    }

    // Depth alone, by the shadow program with the camera's matrix: the lit pass after it, testing less or equal, then
    // shades only the nearest surface. A water surface is left out, as its waves move its vertices in the lit shader alone.
    private void DrawOpaqueDepth(ReadOnlySpan<DrawItem> items, in Matrix4x4 viewProjection)
    {
        _shadowProgram.Use();
        Uniforms.Matrix(_shadowProgram.Location("u_viewProjection"), viewProjection);
        var model = _shadowProgram.Location("u_model");
        GlApi.ColorMask(0, 0, 0, 0);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (_hidden[i] || item.Renderer is not MeshRenderer renderer || renderer.MeshForDraw() is not { } mesh)
                continue;
            var block = renderer.GetPropertyBlock(item.SubMesh);
            if (Float(block, item.Material.Values, WaveHeightId, 0f) > 0f)
                continue;
            if (item.Material.DoubleSided)
                GlApi.Disable(GlApi.CullFace);
            else
                GlApi.Enable(GlApi.CullFace);
            Uniforms.Matrix(model, renderer.Transform.LocalToWorld);
            var gpu = _resources.Mesh(mesh);
            gpu.Draw(item.SubMesh);
            Count(gpu.SubMeshes[item.SubMesh].IndexCount / 3);
        }
        GlApi.ColorMask(1, 1, 1, 1);
        GlApi.Enable(GlApi.CullFace);
    }

    private void Clear(Camera camera, bool first)
    {
        var mode = camera.ClearMode;
        if (!first && mode == CameraClearMode.Sky)
            mode = CameraClearMode.DepthOnly;
        var background = camera.BackgroundColor;
        GlApi.DepthMask(1);
        switch (mode)
        {
            // The sky is drawn over every pixel that nothing else covers.
            case CameraClearMode.Sky:
                GlApi.Clear(GlApi.DepthBufferBit);
                break;
            case CameraClearMode.SolidColor:
                GlApi.ClearColor(background.R, background.G, background.B, background.A);
                GlApi.Clear(GlApi.ColorBufferBit | GlApi.DepthBufferBit);
                break;
            case CameraClearMode.DepthOnly:
                GlApi.Clear(GlApi.DepthBufferBit);
                break;
            case CameraClearMode.Nothing:
                break;
        }
    }

    private void DrawSky(in Matrix4x4 viewProjection)
    {
        GlApi.Enable(GlApi.DepthTest);
        GlApi.DepthFunc(GlApi.Lequal);
        GlApi.Disable(GlApi.CullFace);
        GlApi.Disable(GlApi.Blend);
        GlApi.DepthMask(0);
        _sky.Use();
        Matrix4x4.Invert(viewProjection, out var inverse);
        var settings = _system.Settings;
        Uniforms.Matrix(_sky.Location("u_inverseViewProjection"), inverse);
        Uniforms.Vector3(_sky.Location("u_skyTop"), settings.SkyTop.ToVector4().AsVector3());
        Uniforms.Vector3(_sky.Location("u_skyHorizon"), settings.SkyHorizon.ToVector4().AsVector3());
        Uniforms.Vector4(_sky.Location("u_fogColorMode"), FogColorMode(settings.Fog));
        _post.Triangle();
        _system.Statistics.DrawCalls++;
        GlApi.DepthMask(1);
    }

    private static void BeginOpaque()
    {
        GlApi.Enable(GlApi.DepthTest);
        // Less or equal, so a surface whose depth a depth-only pass laid down first still passes when it is shaded.
        GlApi.DepthFunc(GlApi.Lequal);
        GlApi.DepthMask(1);
        GlApi.Disable(GlApi.Blend);
        GlApi.Enable(GlApi.CullFace);
        // Our triangles wind clockwise from the front, which the device calls back-facing.
        GlApi.CullFaceMode(GlApi.Front);
    }

    // A pass's lit programs are each given the frame's values on first use.
    private void BeginLitPass(in Matrix4x4 viewProjection, Vector3 eye, QualityLevel quality)
    {
        _passViewProjection = viewProjection;
        _passFrustum = Frustum.FromViewProjection(viewProjection);
        _passEye = eye;
        _passQuality = quality;
        _pass++;
        var fog = _system.Settings.Fog;
        _passFog = Fogged(fog);
        _passHeightFog = fog.HeightDensity > 0f;
        _currentLit = null;
    }

    private LitProgram UseLit(LitVariant variant)
    {
        var lit = Lit(_passQuality, variant);
        if (lit == _currentLit)
            return lit;
        _currentLit = lit;
        lit.Used = true;
        if (lit.Pass == _pass)
        {
            lit.Program.Use();
            _boundMaterial = -1;
            _boundBlock = null;
            return lit;
        }
        BeginLit(lit, _passViewProjection, _passEye, _passQuality);
        return lit;
    }

    private LitVariant Variant(
        bool instanced,
        bool normalMapped,
        BakedSource baked,
        LiveLightKinds liveLights,
        bool sun,
        Material material,
        PropertyBlock? block
    ) => Variant(instanced, normalMapped, baked, liveLights, sun, material, block, _passFog);

    // The variant with the fog or without it; the ground fog comes with the fog where the scene has it.
    private LitVariant Variant(
        bool instanced,
        bool normalMapped,
        BakedSource baked,
        LiveLightKinds liveLights,
        bool sun,
        Material material,
        PropertyBlock? block,
        bool fog
    ) =>
        new(
            instanced,
            normalMapped,
            Shadows: liveLights.Shadowed && _shadowLight is not null,
            baked,
            liveLights.Any,
            liveLights.Spots,
            sun,
            fog,
            HeightFog: fog && _passHeightFog,
            IsMetal(material, block),
            TileStep(material, block) != Vector2.Zero
        );

    private static bool IsMetal(Material material, PropertyBlock? block) =>
        Float(block, material.Values, MetallicId, 0f) > 0f;

    // The texture's pattern repeats within the tile at these steps (a brick's length, two courses), so a shift by
    // whole steps keeps its joints where they were while its tones and wear move.
    private static Vector2 TileStep(Material material, PropertyBlock? block) =>
        new(Float(block, material.Values, TileStepUId, 0f), Float(block, material.Values, TileStepVId, 0f));

    private void BeginLit(LitProgram lit, in Matrix4x4 viewProjection, Vector3 eye, QualityLevel quality)
    {
        lit.Pass = _pass;
        lit.Program.Use();
        var settings = _system.Settings;
        Uniforms.Float(lit.Time, (float)(_world.Time.Time % 3600.0));
        Uniforms.Matrix(lit.ViewProjection, viewProjection);
        Uniforms.Vector3(lit.CameraPosition, eye);
        Uniforms.Vector3(lit.AmbientSky, settings.AmbientSky.ToVector4().AsVector3());
        Uniforms.Vector3(lit.AmbientGround, settings.AmbientGround.ToVector4().AsVector3());
        Uniforms.Float(lit.LightmapIntensity, settings.LightmapIntensity);
        Uniforms.Vector4(lit.FogColorMode, FogColorMode(settings.Fog));
        Uniforms.Vector4(
            lit.FogParams,
            new Vector4(settings.Fog.Density, settings.Fog.StartDistance, settings.Fog.EndDistance, 0f)
        );
        Uniforms.Vector4(
            lit.HeightFog,
            new Vector4(
                settings.Fog.HeightDensity,
                settings.Fog.HeightBase,
                MathF.Max(settings.Fog.HeightFalloff, 0.01f),
                0f
            )
        );
        Uniforms.Matrix(lit.ShadowViewProjection, _shadowViewProjection);
        var shadowOn = _shadowLight is not null && quality.ShadowResolution > 0;
        Uniforms.Texture(lit.ShadowMap, 2, shadowOn ? _shadow!.DepthTexture : _resources.WhiteTexture);
        if (shadowOn)
        {
            Uniforms.Vector2(lit.ShadowTexel, new Vector2(1f / _shadow!.Width));
            Uniforms.Float(lit.ShadowStrength, _shadowLight!.ShadowStrength);
        }
        if (quality.FogScattering && Fogged(settings.Fog))
            BindScattering(lit, eye);
        _boundMaterial = -1;
        _boundBlock = null;
    }

    private void BindScattering(LitProgram lit, Vector3 eye)
    {
        var reach = new Bounds(eye, new Vector3(0.5f));
        var found = _system.GatherLights(reach, 0, _lightBuffer);
        var count = 0;
        // Point lights only: a beam from the eye would halo the whole picture.
        for (var i = 0; i < found && count < MaxScatterLights; i++)
        {
            var light = _lightBuffer[i];
            if (light.Type != LightType.Point)
                continue;
            _scatterPositionRange[count] = new Vector4(light.Transform.Position, light.Range);
            _scatterColor[count] = light.Color.ToVector4().AsVector3() * light.Intensity;
            count++;
        }
        Uniforms.Int(lit.ScatterCount, count);
        Uniforms.Vector4Array(lit.ScatterPositionRange, _scatterPositionRange.AsSpan(0, count));
        Uniforms.Vector3Array(lit.ScatterColor, _scatterColor.AsSpan(0, count));
    }

    private void DrawItems(ReadOnlySpan<DrawItem> items, QualityLevel quality, ReadOnlySpan<bool> hidden = default)
    {
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (
                (i < hidden.Length && hidden[i])
                || item.Renderer is not MeshRenderer renderer
                || renderer.MeshForDraw() is not { } mesh
            )
                continue;
            var surface = Describe(item, renderer, quality);
            var lit = UseLit(
                Variant(
                    instanced: false,
                    surface.NormalMapped,
                    surface.Baked,
                    _preparedKinds,
                    surface.Sun != Vector3.Zero,
                    item.Material,
                    surface.Block
                )
            );
            BindMaterial(lit, item.Material, surface.Block);
            Uniforms.Matrix(lit.Model, renderer.Transform.LocalToWorld);
            BindBakedLight(lit, renderer, surface.Probe, surface.Sun);
            var lightmapped = surface.Baked == BakedSource.Lightmap;
            var relief = lightmapped && _boundNormalMap && lit.ReliefCount >= 0 ? GatherRelief(renderer) : 0;
            var gpu = _resources.Mesh(mesh);
            var pieces = surface.Whole ? [] : gpu.Pieces(item.SubMesh);
            if (pieces.IsEmpty)
            {
                UploadLights(lit, surface.Lights);
                UploadRelief(lit, relief);
                gpu.Draw(item.SubMesh);
                Count(gpu.SubMeshes[item.SubMesh].IndexCount / 3);
                continue;
            }
            DrawPieces(new PieceDraw(renderer, item.Material, surface, relief), gpu, pieces, lit);
        }
    }

    // A piece of a large mesh is handed only those of its renderer's lights that reach its own box within the view:
    // the rest would add nothing to any of its pixels. Pieces that follow one another in the index buffer and keep
    // the same lights go out as one draw.
    private void DrawPieces(in PieceDraw draw, GpuMesh gpu, ReadOnlySpan<MeshPiece> pieces, LitProgram bound)
    {
        var model = draw.Renderer.Transform.LocalToWorld;
        int start = 0,
            count = 0,
            lights = 0,
            relief = 0;
        foreach (ref readonly var piece in pieces)
        {
            var bounds = piece.Bounds.Transformed(model);
            if (!_passFrustum.Intersects(bounds) || (_occluded && _occlusion.Hides(bounds)))
                continue;
            var pieceLights = ReachingLights(draw.Surface.Lights, bounds);
            var pieceRelief = ReachingRelief(draw.Relief, bounds);
            if (count > 0 && piece.IndexStart == start + count && pieceLights == lights && pieceRelief == relief)
            {
                count += piece.IndexCount;
                continue;
            }
            if (count > 0)
                bound = DrawPieceRange(draw, gpu, new MeshPiece(start, count, default), lights, relief, bound);
            (start, count, lights, relief) = (piece.IndexStart, piece.IndexCount, pieceLights, pieceRelief);
        }
        if (count > 0)
            DrawPieceRange(draw, gpu, new MeshPiece(start, count, default), lights, relief, bound);
    }

    // Draws a run of pieces with the lights and relief lamps picked by two masks over the renderer's; returns the
    // program it drew with.
    private LitProgram DrawPieceRange(
        in PieceDraw draw,
        GpuMesh gpu,
        in MeshPiece range,
        int lightMask,
        int reliefMask,
        LitProgram bound
    )
    {
        var lights = Pick(_lights, lightMask, _pieceLights);
        var relief = Pick(_relief, reliefMask, _pieceRelief);
        var spots = false;
        var shadowed = false;
        for (var i = 0; i < lights; i++)
        {
            spots |= _pieceLights.Color[i].W > 0.5f;
            shadowed |= _pieceLights.Cone[i].Y > 0.5f;
        }
        var kinds = new LiveLightKinds(lights > 0, spots, shadowed);
        var lit = UseLit(
            Variant(
                instanced: false,
                draw.Surface.NormalMapped,
                draw.Surface.Baked,
                kinds,
                draw.Surface.Sun != Vector3.Zero,
                draw.Material,
                draw.Surface.Block
            )
        );
        BindMaterial(lit, draw.Material, draw.Surface.Block);
        if (lit != bound)
        {
            Uniforms.Matrix(lit.Model, draw.Renderer.Transform.LocalToWorld);
            BindBakedLight(lit, draw.Renderer, draw.Surface.Probe, draw.Surface.Sun);
        }
        UploadLights(lit, lights, _pieceLights);
        UploadRelief(lit, relief, _pieceRelief);
        gpu.Draw(range);
        Count(range.IndexCount / 3);
        return lit;
    }

    private static int Pick(LightArrays from, int mask, LightArrays into)
    {
        var kept = 0;
        for (var i = 0; mask >> i != 0; i++)
            if ((mask & (1 << i)) != 0)
                into.CopyFrom(from, i, kept++);
        return kept;
    }

    // Which of the renderer's prepared live lights reach the box inside the view, one bit a light.
    private int ReachingLights(int count, in Bounds bounds)
    {
        var mask = 0;
        for (var i = 0; i < count; i++)
        {
            var positionRange = _lights.PositionRange[i];
            var position = positionRange.AsVector3();
            if (
                Reaches(position, positionRange.W, bounds)
                && _passFrustum.IntersectsWithin(bounds, position, positionRange.W)
            )
                mask |= 1 << i;
        }
        return mask;
    }

    // Which of the renderer's baked relief lamps reach the box, one bit a lamp: the others' share falls to nothing there.
    private int ReachingRelief(int count, in Bounds bounds)
    {
        var mask = 0;
        for (var i = 0; i < count; i++)
        {
            var positionInverseRange = _relief.PositionRange[i];
            if (Reaches(positionInverseRange.AsVector3(), 1f / positionInverseRange.W, bounds))
                mask |= 1 << i;
        }
        return mask;
    }

    // The shaders give a light nothing at or beyond its range.
    private static bool Reaches(Vector3 position, float range, in Bounds bounds) =>
        Vector3.Distance(bounds.ClosestPoint(position), position) < range;

    private void DrawInstanced(RenderList list, QualityLevel quality)
    {
        if (list.InstancedCount == 0)
            return;
        // Instanced draws take no baked light of their own and no sun: the sky and ground colours and the lamps near them.
        // Paint and metal each have a program, the metal one taken only by draws whose material has a metallic share.
        var draws = _system.InstancedDraws;
        foreach (var index in list.Instanced)
        {
            var draw = draws[index];
            if (_occluded && _occlusion.Hides(draw.Bounds))
                continue;
            var lit = UseLit(InstancedVariant(quality, draw.Material, draw.Block));
            BindMaterial(lit, draw.Material, draw.Block);
            BindSway(lit, draw);
            var count = _system.GatherLights(draw.Bounds, draw.Layer, _lightBuffer.AsSpan(0, quality.MaxLights));
            UploadLights(lit, PrepareLights(count, lightmapped: false, draw.Bounds));
            var gpu = _resources.Mesh(draw.Mesh);
            gpu.DrawInstanced(draw.SubMesh, draw);
            Count(gpu.SubMeshes[draw.SubMesh].IndexCount / 3 * draw.Count);
        }
        _currentLit = null;
    }

    private LitVariant InstancedVariant(QualityLevel quality, Material material, PropertyBlock? block) =>
        InstancedVariant(quality, material, block, _passFog);

    private LitVariant InstancedVariant(QualityLevel quality, Material material, PropertyBlock? block, bool fog) =>
        Variant(
            instanced: true,
            quality.NormalMaps,
            BakedSource.Ambient,
            LiveLightKinds.Every,
            sun: false,
            material,
            block,
            fog
        );

    private void DrawOutlines(in Matrix4x4 viewProjection, Framebuffer target, int cullingMask)
    {
        var outlines = _system.Outlines;
        if (outlines.Count == 0)
            return;
        _outline.Use();
        GlApi.Enable(GlApi.CullFace);
        GlApi.CullFaceMode(GlApi.Back);
        GlApi.DepthMask(0);
        Uniforms.Matrix(_outline.Location("u_viewProjection"), viewProjection);
        Uniforms.Vector2(_outline.Location("u_pixelSize"), new Vector2(1f / target.Width, 1f / target.Height));
        var scale = target.Height / 720f;
        for (var i = 0; i < outlines.Count; i++)
        {
            var outline = outlines[i];
            Uniforms.Vector4(_outline.Location("u_color"), (outline.Color * OutlineGlow).ToVector4());
            Uniforms.Float(_outline.Location("u_width"), outline.Width * scale * 0.5f);
            var renderers = outline.Renderers;
            for (var r = 0; r < renderers.Count; r++)
            {
                var renderer = renderers[r];
                if (!renderer.IsActiveAndEnabled || (cullingMask & (1 << renderer.Object.Layer)) == 0)
                    continue;
                if (renderer.MeshForDraw() is not { } mesh)
                    continue;
                Uniforms.Matrix(_outline.Location("u_model"), renderer.Transform.LocalToWorld);
                var gpu = _resources.Mesh(mesh);
                for (var s = 0; s < gpu.SubMeshes.Length; s++)
                {
                    gpu.Draw(s);
                    Count(gpu.SubMeshes[s].IndexCount / 3);
                }
            }
        }
        BeginOpaque();
        _boundMaterial = -1;
    }

    private void DrawBlended(
        RenderList list,
        in Matrix4x4 viewProjection,
        Vector3 eye,
        Camera camera,
        QualityLevel quality
    )
    {
        _worldCanvases.Pick(camera.Transform.Position, camera.Transform.Forward, camera.CullingMask, viewProjection);
        if (list.BlendedCount == 0 && _worldCanvases.Count == 0)
            return;
        GlApi.Enable(GlApi.Blend);
        GlApi.DepthMask(0);
        var litBound = false;
        var unlitBound = false;
        var canvas = 0;
        foreach (ref readonly var item in list.Blended)
        {
            if (canvas < _worldCanvases.Count && _worldCanvases.Depth(canvas) > item.Distance)
            {
                canvas = DrawCanvasesBeyond(item.Distance, canvas, viewProjection, camera);
                litBound = unlitBound = false;
            }
            var additive = item.Renderer is ParticleSystem { Additive: true };
            GlApi.BlendFunc(GlApi.SrcAlpha, additive ? GlApi.One : GlApi.OneMinusSrcAlpha);
            if (item.Renderer is MeshRenderer)
            {
                if (!litBound)
                    BeginLitPass(viewProjection, eye, quality);
                litBound = true;
                unlitBound = false;
                GlApi.Enable(GlApi.CullFace);
                DrawItems(new ReadOnlySpan<DrawItem>(in item), quality);
                continue;
            }
            if (!unlitBound)
                BeginUnlit(viewProjection, eye);
            unlitBound = true;
            litBound = false;
            DrawQuads(item, camera);
        }
        DrawCanvasesBeyond(float.NegativeInfinity, canvas, viewProjection, camera);
        GlApi.Disable(GlApi.Blend);
        GlApi.DepthMask(1);
        GlApi.Enable(GlApi.CullFace);
    }

    // World canvases farther than a depth, from the next one not yet drawn; returns the next one after them.
    private int DrawCanvasesBeyond(float depth, int next, in Matrix4x4 viewProjection, Camera camera)
    {
        for (; next < _worldCanvases.Count && _worldCanvases.Depth(next) > depth; next++)
        {
            _worldCanvases.Draw(next, viewProjection, camera.AllowHdr, _system.Settings.Exposure);
            _system.Statistics.DrawCalls++;
        }
        _boundMaterial = -1;
        GlApi.Enable(GlApi.Blend);
        GlApi.DepthMask(0);
        return next;
    }

    private void BeginUnlit(in Matrix4x4 viewProjection, Vector3 eye)
    {
        _unlit.Use();
        GlApi.Disable(GlApi.CullFace);
        Uniforms.Matrix(_unlit.Location("u_viewProjection"), viewProjection);
        Uniforms.Matrix(_unlit.Location("u_model"), Matrix4x4.Identity);
        Uniforms.Vector3(_unlit.Location("u_cameraPosition"), eye);
        var fog = _system.Settings.Fog;
        Uniforms.Vector4(_unlit.Location("u_fogColorMode"), FogColorMode(fog));
        Uniforms.Vector4(
            _unlit.Location("u_fogParams"),
            new Vector4(fog.Density, fog.StartDistance, fog.EndDistance, 0f)
        );
    }

    private void DrawQuads(in DrawItem item, Camera camera)
    {
        var material = item.Material;
        var glow = material.Values.TryGetFloat(GlowId, out var g) ? g : 1f;
        Uniforms.Vector4(_unlit.Location("u_baseColor"), Vector4.One);
        Uniforms.Float(_unlit.Location("u_glow"), glow);
        var texture =
            material.Values.TryGetTexture(BaseMapId, out var t) && t is Texture2D t2
                ? _resources.Texture(t2)
                : _resources.WhiteTexture;
        _quads.Begin();
        switch (item.Renderer)
        {
            case SpriteRenderer sprite:
                if (sprite.Sprite is { } picture)
                    texture = _resources.Texture(picture.Texture);
                AddSprite(sprite);
                break;
            case LineRenderer line:
                AddLine(line, camera.Transform.Position);
                break;
            case ParticleSystem particles:
                AddParticles(particles, camera);
                break;
        }
        Uniforms.Texture(_unlit.Location("u_baseMap"), 0, texture);
        if (_quads.Flush())
            Count(_quads.QuadCount * 2);
    }

    private void AddSprite(SpriteRenderer renderer)
    {
        if (renderer.Sprite is not { } sprite)
            return;
        var box = renderer.LocalBounds;
        var m = renderer.Transform.LocalToWorld;
        Vector3 min = box.Min,
            max = box.Max;
        var (uvMin, uvMax) = sprite.Uv;
        if (renderer.FlipX)
            (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (renderer.FlipY)
            (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        _quads.Add(
            Vector3.Transform(new Vector3(min.X, min.Y, 0f), m),
            Vector3.Transform(new Vector3(max.X, min.Y, 0f), m),
            Vector3.Transform(new Vector3(max.X, max.Y, 0f), m),
            Vector3.Transform(new Vector3(min.X, max.Y, 0f), m),
            uvMin,
            uvMax,
            renderer.Color
        );
    }

    private void AddLine(LineRenderer line, Vector3 eye)
    {
        var points = line.Points;
        var m = line.Transform.LocalToWorld;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var a = line.UseWorldSpace ? points[i] : Vector3.Transform(points[i], m);
            var b = line.UseWorldSpace ? points[i + 1] : Vector3.Transform(points[i + 1], m);
            var along = b - a;
            var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
            if (side.LengthSquared() < 1e-12f)
                continue;
            side = Vector3.Normalize(side) * (line.Width * 0.5f);
            _quads.Add(a - side, a + side, b + side, b - side, Vector2.Zero, Vector2.One, line.Color);
        }
    }

    private void AddParticles(ParticleSystem system, Camera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        // Without a near fade no particle's depth is looked at.
        var fades = system.NearFade > 0f;
        foreach (ref readonly var p in system.Particles)
        {
            var nearness = fades ? system.NearOpacity(Vector3.Dot(p.Position - eye, forward)) : 1f;
            if (nearness <= 0f)
                continue;
            var half = p.Size * 0.5f;
            var r = right * half;
            var u = up * half;
            var color = Rgba.Lerp(system.StartColor, system.EndColor, p.Progress);
            if (fades)
                color = color.WithAlpha(color.A * nearness);
            _quads.Add(
                p.Position - r - u,
                p.Position + r - u,
                p.Position + r + u,
                p.Position - r + u,
                Vector2.Zero,
                Vector2.One,
                color
            );
        }
    }

    private void BindMaterial(LitProgram lit, Material material, PropertyBlock? block)
    {
        if (
            material.Id == _boundMaterial
            && block == _boundBlock
            && (block is null || block.Version == _boundBlockVersion)
        )
            return;
        _boundMaterial = material.Id;
        _boundBlock = block;
        _boundBlockVersion = block?.Version ?? 0;
        _system.Statistics.MaterialChanges++;
        var values = material.Values;
        Uniforms.Vector4(lit.BaseColor, Vector(block, values, BaseColorId, Vector4.One));
        var emission = Vector(block, values, EmissionId, Vector4.Zero);
        Uniforms.Vector3(lit.Emission, new Vector3(emission.X, emission.Y, emission.Z));
        Uniforms.Float(lit.Smoothness, Float(block, values, SmoothnessId, 0.2f));
        Uniforms.Float(lit.Metallic, Float(block, values, MetallicId, 0f));
        var scale = Float(block, values, TextureScaleId, 1f);
        Uniforms.Vector2(lit.TextureScale, new Vector2(scale));
        Uniforms.Vector2(lit.TextureOffset, _system.Scroll.Offset(material, block));
        if (lit.TileStep >= 0)
            Uniforms.Vector2(lit.TileStep, TileStep(material, block));
        Texture? texture = null;
        if (block is not null && block.TryGetTexture(BaseMapId, out var own))
            texture = own;
        else if (values.TryGetTexture(BaseMapId, out var shared))
            texture = shared;
        Uniforms.Texture(lit.BaseMap, 0, texture is Texture2D image ? _resources.Texture(image) : TextureFor(texture));
        BindNormalMap(lit, block, values);
        Uniforms.Vector3(
            lit.Wave,
            new Vector3(
                Float(block, values, WaveHeightId, 0f),
                Float(block, values, WaveLengthId, 1f),
                Float(block, values, WaveSpeedId, 0f)
            )
        );
        if (material.DoubleSided)
            GlApi.Disable(GlApi.CullFace);
        else
            GlApi.Enable(GlApi.CullFace);
    }

    // A program built without normal maps has no such sampler, so nothing is bound and no texture is uploaded.
    private void BindNormalMap(LitProgram lit, PropertyBlock? block, MaterialValues values)
    {
        _boundNormalMap = false;
        if (lit.HasNormalMap < 0)
            return;
        var image = NormalMapOf(block, values);
        _boundNormalMap = image is not null;
        Uniforms.Float(lit.HasNormalMap, image is null ? 0f : 1f);
        Uniforms.Texture(lit.NormalMap, 3, image is null ? _resources.WhiteTexture : _resources.Texture(image));
    }

    private static Texture2D? NormalMapOf(PropertyBlock? block, MaterialValues values)
    {
        if (block is not null && block.TryGetTexture(NormalMapId, out var own))
            return own as Texture2D;
        return values.TryGetTexture(NormalMapId, out var shared) ? shared as Texture2D : null;
    }

    // Only draws that ask for swimming (fish schools) get it; everything else instanced stays rigid.
    private static void BindSway(LitProgram lit, InstancedDraw draw)
    {
        var values = draw.Material.Values;
        Uniforms.Float(lit.SwayMode, Float(draw.Block, values, SwayModeId, -1f));
        Uniforms.Float(lit.TurnBendStrength, Float(draw.Block, values, TurnBendStrengthId, 0f));
        Uniforms.Float(lit.TurnBendThreshold, Float(draw.Block, values, TurnBendThresholdId, 1f));
    }

    /// <summary>The colour texture a render target was last drawn into, for the UI to show; none for other textures.</summary>
    internal uint? PictureOf(Texture texture) =>
        texture is RenderTexture target && _textureTargets.TryGet(target, out var targets)
            ? targets.Final.ColorTexture
            : null;

    private uint TextureFor(Texture? texture)
    {
        if (texture is not RenderTexture target)
            return _resources.WhiteTexture;
        target.MarkShown(_world.Time.Frame);
        return Targets(target).Final.ColorTexture;
    }

    // Without a lightmap or a probe the scene's sky and ground colours light the renderer.
    private void BindBakedLight(LitProgram lit, Renderer renderer, ProbeLight? probe, Vector3 sun)
    {
        if (renderer.Lightmap is { } lightmap)
        {
            Uniforms.Texture(lit.Lightmap, 1, _resources.Texture(lightmap));
            Uniforms.Vector4(lit.LightmapScaleOffset, renderer.LightmapScaleOffset);
        }
        else if (probe is not null)
            BindProbe(lit, probe);
        Uniforms.Vector3(lit.SunColor, sun);
        Uniforms.Vector3(lit.SunDirection, _sunDirection);
    }

    private void BindProbe(LitProgram lit, ProbeLight? probe)
    {
        if (probe is not { } light)
            return;
        for (var face = 0; face < ProbeLight.FaceCount; face++)
            _probeFaces[face] = light.Face(face).ToVector4().AsVector3();
        Uniforms.Vector3Array(lit.ProbeFaces, _probeFaces);
    }

    // The live lights that reach a renderer, set out for upload; returns how many.
    private int PrepareLights(Renderer renderer, QualityLevel quality, bool lightmapped)
    {
        var count = _system.GatherLights(
            renderer.Bounds,
            renderer.Object.Layer,
            _lightBuffer.AsSpan(0, quality.MaxLights)
        );
        return PrepareLights(count, lightmapped, renderer.Bounds);
    }

    // Gathered apart from the live lights, so that bright lamps already baked never crowd out a live one.
    private int GatherRelief(Renderer renderer)
    {
        var found = _system.GatherLights(renderer.Bounds, renderer.Object.Layer, _lightBuffer, withBaked: true);
        var relief = 0;
        for (var i = 0; i < found && relief < MaxReliefLights; i++)
        {
            var light = _lightBuffer[i];
            if (light.Mode == LightMode.Realtime)
                continue;
            var spot = light.Type == LightType.Spot;
            var cosOuter = MathF.Cos(light.SpotAngle * 0.5f * MathF.PI / 180f);
            var cosInner = MathF.Cos(MathF.Min(light.InnerSpotAngle, light.SpotAngle) * 0.5f * MathF.PI / 180f);
            var color = light.Color.ToVector4().AsVector3() * light.Intensity;
            _relief.PositionRange[relief] = new Vector4(light.Transform.Position, 1f / light.Range);
            _relief.Color[relief] = new Vector4(
                color,
                InverseConeEdge(spot ? cosInner : PointCone, spot ? cosOuter : PointCone)
            );
            _relief.Direction[relief] = new Vector4(light.Direction, spot ? cosOuter : PointCone);
            relief++;
        }
        return relief;
    }

    private int PrepareLights(int count, bool lightmapped, in Bounds drawn)
    {
        var used = 0;
        var spots = false;
        var shadowedLight = false;
        for (var i = 0; i < count; i++)
        {
            var light = _lightBuffer[i];
            // A mixed light is already in the lightmap of a baked surface.
            if (lightmapped && light.Mode == LightMode.Mixed)
                continue;
            if (!ReachesView(light, drawn))
                continue;
            var position = light.Transform.Position;
            var spot = light.Type == LightType.Spot;
            var cosOuter = MathF.Cos(light.SpotAngle * 0.5f * MathF.PI / 180f);
            var cosInner = MathF.Cos(MathF.Min(light.InnerSpotAngle, light.SpotAngle) * 0.5f * MathF.PI / 180f);
            var shadowed = light == _shadowLight && _shadow is not null;
            _lights.PositionRange[used] = new Vector4(position, light.Range);
            _lights.Color[used] = new Vector4(light.Color.ToVector4().AsVector3() * light.Intensity, spot ? 1f : 0f);
            _lights.Direction[used] = new Vector4(light.Direction, cosOuter);
            _lights.Cone[used] = new Vector4(
                cosInner,
                shadowed ? 1f : 0f,
                1f / light.Range,
                InverseConeEdge(cosInner, cosOuter)
            );
            spots |= spot;
            shadowedLight |= shadowed;
            used++;
        }
        _preparedKinds = new LiveLightKinds(used > 0, spots, shadowedLight);
        return used;
    }

    // The soft edge of a cone, from its outer to its inner cosine, as a factor; a hard edge counts as a sliver.
    private static float InverseConeEdge(float cosInner, float cosOuter) =>
        1f / MathF.Max(cosInner - cosOuter, 0.0001f);

    // A light whose reach meets the drawn box only outside the view lights none of the pixels drawn: leaving it out
    // spares every pixel a turn of the light loop and changes no pixel.
    private bool ReachesView(Light light, in Bounds drawn) =>
        _passFrustum.IntersectsWithin(drawn, light.Transform.Position, light.Range);

    private void UploadLights(LitProgram lit, int used) => UploadLights(lit, used, _lights);

    private static void UploadLights(LitProgram lit, int used, LightArrays lights)
    {
        Uniforms.Int(lit.LightCount, used);
        if (used == 0)
            return;
        Uniforms.Vector4Array(lit.LightPositionRange, lights.PositionRange.AsSpan(0, used));
        Uniforms.Vector4Array(lit.LightColorType, lights.Color.AsSpan(0, used));
        Uniforms.Vector4Array(lit.LightDirectionCos, lights.Direction.AsSpan(0, used));
        Uniforms.Vector4Array(lit.LightInnerShadow, lights.Cone.AsSpan(0, used));
    }

    private void UploadRelief(LitProgram lit, int count) => UploadRelief(lit, count, _relief);

    private static void UploadRelief(LitProgram lit, int count, LightArrays relief)
    {
        Uniforms.Int(lit.ReliefCount, count);
        if (count == 0)
            return;
        Uniforms.Vector4Array(lit.ReliefPositionRange, relief.PositionRange.AsSpan(0, count));
        Uniforms.Vector4Array(lit.ReliefColorInner, relief.Color.AsSpan(0, count));
        Uniforms.Vector4Array(lit.ReliefDirectionCos, relief.Direction.AsSpan(0, count));
    }

    private void PrepareShadow(QualityLevel quality)
    {
        FindSun();
        if (quality.ShadowResolution <= 0 && _shadow is not null)
        {
            // A quality level that casts no shadow keeps no shadow map either.
            _shadow.Dispose();
            _shadow = null;
        }
        _shadowLight = quality.ShadowResolution > 0 ? FindShadowLight() : null;
        if (_shadowLight is null)
            return;
        if (_shadow is null || _shadow.Width != quality.ShadowResolution)
        {
            _shadow?.Dispose();
            _shadow = Framebuffer.Shadow(quality.ShadowResolution);
        }
        var light = _shadowLight;
        var pose =
            Matrix4x4.CreateFromQuaternion(light.Transform.Rotation)
            * Matrix4x4.CreateTranslation(light.Transform.Position);
        Matrix4x4.Invert(pose, out var view);
        var projection = Camera.PerspectiveProjection(
            MathF.Min(light.SpotAngle + 4f, 170f),
            1f,
            ShadowNear,
            light.Range
        );
        _shadowViewProjection = view * projection;
        DrawShadowMap();
    }

    private void DrawShadowMap()
    {
        var shadow = _shadow!;
        shadow.Bind();
        GlApi.DepthMask(1);
        GlApi.Clear(GlApi.DepthBufferBit);
        GlApi.Enable(GlApi.DepthTest);
        GlApi.Disable(GlApi.Blend);
        GlApi.Disable(GlApi.CullFace);
        GlApi.Enable(GlApi.PolygonOffsetFill);
        GlApi.PolygonOffset(1.5f, 3f);
        _shadowProgram.Use();
        Uniforms.Matrix(_shadowProgram.Location("u_viewProjection"), _shadowViewProjection);
        var frustum = Frustum.FromViewProjection(_shadowViewProjection);
        var renderers = _system.Renderers;
        var mask = _shadowLight!.CullingMask;
        // Depth alone does not care about materials, so casters sharing a mesh go out as one instanced draw.
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { CastShadows: true, Mesh: not null } renderer)
                continue;
            if ((mask & (1 << renderer.Object.Layer)) == 0 || !frustum.Intersects(renderer.Bounds))
                continue;
            var mesh = renderer.MeshForDraw()!;
            if (mesh.SubMeshCount == 1 && renderer.GetMaterial(0) is { IsTransparent: false })
                Batch(mesh, renderer.Transform.LocalToWorld);
            else
                DrawShadowPieces(renderer, mesh);
        }
        FlushShadowBatches();
        DrawInstancedShadows(frustum, mask);
        GlApi.Disable(GlApi.PolygonOffsetFill);
    }

    private void DrawShadowPieces(MeshRenderer renderer, Mesh mesh)
    {
        _shadowProgram.Use();
        Uniforms.Matrix(_shadowProgram.Location("u_model"), renderer.Transform.LocalToWorld);
        var gpu = _resources.Mesh(mesh);
        for (var s = 0; s < gpu.SubMeshes.Length; s++)
        {
            if (renderer.GetMaterial(s) is not { IsTransparent: false })
                continue;
            gpu.Draw(s);
            _system.Statistics.ShadowDrawCalls++;
            Count(gpu.SubMeshes[s].IndexCount / 3);
        }
    }

    private void Batch(Mesh mesh, in Matrix4x4 model)
    {
        var batch = _shadowBatches.For(mesh);
        if (batch.Count == InstancedDraw.MaxInstances)
            FlushShadowBatch(mesh, batch);
        batch.Matrices[batch.Count++] = model;
    }

    private void FlushShadowBatches()
    {
        foreach (var (mesh, batch) in _shadowBatches)
            if (batch.Count > 0)
                FlushShadowBatch(mesh, batch);
        _shadowProgram.Use();
    }

    private void FlushShadowBatch(Mesh mesh, MeshBatches.Batch batch)
    {
        var gpu = _resources.Mesh(mesh);
        if (batch.Count == 1)
        {
            _shadowProgram.Use();
            Uniforms.Matrix(_shadowProgram.Location("u_model"), batch.Matrices[0]);
            gpu.Draw(0);
        }
        else
        {
            _shadowInstanced.Use();
            Uniforms.Matrix(_shadowInstanced.Location("u_viewProjection"), _shadowViewProjection);
            gpu.DrawInstanced(0, batch.Matrices, batch.Data, batch.Count);
        }
        _system.Statistics.ShadowDrawCalls++;
        Count(gpu.SubMeshes[0].IndexCount / 3 * batch.Count);
        batch.Count = 0;
    }

    private void DrawInstancedShadows(in Frustum frustum, int mask)
    {
        var draws = _system.InstancedDraws;
        if (draws.IsEmpty)
            return;
        _shadowInstanced.Use();
        Uniforms.Matrix(_shadowInstanced.Location("u_viewProjection"), _shadowViewProjection);
        foreach (var draw in draws)
        {
            if (!draw.CastShadows || (mask & (1 << draw.Layer)) == 0 || !frustum.Intersects(draw.Bounds))
                continue;
            var gpu = _resources.Mesh(draw.Mesh);
            gpu.DrawInstanced(draw.SubMesh, draw);
            _system.Statistics.ShadowDrawCalls++;
            Count(gpu.SubMeshes[draw.SubMesh].IndexCount / 3 * draw.Count);
        }
    }

    // Only a spot casts the frame's shadow: the nearest such to the eye.
    private static bool CastsShadow(Light light) => light is { Shadows: true, Type: LightType.Spot, IsRealtime: true };

    private Light? FindShadowLight()
    {
        var lights = _system.Lights;
        var eye = _system.MainCamera?.Transform.Position ?? Vector3.Zero;
        Light? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!CastsShadow(light))
                continue;
            var distance = Vector3.DistanceSquared(light.Transform.Position, eye);
            if (distance < bestDistance)
            {
                best = light;
                bestDistance = distance;
            }
        }
        return best;
    }

    private void FindSun()
    {
        _sunLight = null;
        _sunColor = Vector3.Zero;
        _sunDirection = -Vector3.UnitY;
        var lights = _system.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light is not { Type: LightType.Directional, IsRealtime: true })
                continue;
            _sunLight = light;
            _sunColor = light.Color.ToVector4().AsVector3() * light.Intensity;
            _sunDirection = light.Direction;
            return;
        }
    }

    private LitProgram Lit(QualityLevel quality, LitVariant variant)
    {
        var key = (QualityKey(quality), variant);
        if (_litPrograms.TryGetValue(key, out var program))
            return program;
        var defines = new List<string>
        {
            $"MAX_LIGHTS {Math.Max(1, quality.MaxLights)}",
            $"SHADOW_TAPS {quality.ShadowFilterTaps}",
            $"MAX_RELIEF {MaxReliefLights}",
        };
        defines.AddRange(variant.Defines());
        if (quality.FogScattering && variant.Fog)
            defines.Add("SCATTER");
        program = new LitProgram(new ShaderProgram(_shaderFolder, "lit.vert", "lit.frag", [.. defines]));
        _litPrograms[key] = program;
        var hidden = _beneathCover.Count > 0;
        if (!hidden && !_readyingForQuality)
            ProgramsBuiltInSight++;
        // Listed so that a window run shows which programs were built in view rather than beneath a loading screen
        // or all at once for a quality level just chosen.
        _world.Log.Debug(
            hidden ? $"Built the lit program {string.Join(" ", defines)} beneath the loading screen"
            : _readyingForQuality ? $"Built the lit program {string.Join(" ", defines)} for the quality chosen"
            : $"Built the lit program {string.Join(" ", defines)} in sight ({ProgramsBuiltInSight} so far)"
        );
        return program;
    }

    // What of a quality level shapes its programs: the fog's scattering, the most lights and the shadow's taps.
    private static int QualityKey(QualityLevel quality) =>
        (quality.FogScattering ? 1000 : 0) + quality.MaxLights * 10 + quality.ShadowFilterTaps;

    private void EnsureScreenTargets(int width, int height, bool multisample)
    {
        if (_scene is null || _scene.Width != width || _scene.Height != height)
        {
            _scene?.Dispose();
            _scene = Framebuffer.WithColor(width, height, hdr: true, withDepth: true);
            _multisampled?.Dispose();
            _multisampled = null;
        }
        if (multisample && _multisampled is null)
            _multisampled = Framebuffer.Multisampled(width, height, 4);
        else if (!multisample && _multisampled is not null)
        {
            // A quality level that draws without multisampling lets the former level's large target go.
            _multisampled.Dispose();
            _multisampled = null;
        }
    }

    private TextureTargets Targets(RenderTexture texture)
    {
        if (_textureTargets.TryGet(texture, out var targets))
            return targets;
        targets = new TextureTargets(
            Framebuffer.WithColor(texture.Width, texture.Height, hdr: true, withDepth: texture.DepthBits > 0),
            Framebuffer.WithColor(
                texture.Width,
                texture.Height,
                hdr: texture.Format == RenderTextureFormat.RgbaHalf,
                withDepth: false
            )
        );
        _textureTargets.Set(texture, targets);
        return targets;
    }

    private static void FreeTargets(TextureTargets targets)
    {
        targets.Scene.Dispose();
        targets.Final.Dispose();
    }

    private void EndDrawsBeneathCover()
    {
        foreach (var source in _beneathCover)
            source.TrySetResult();
        _beneathCover.Clear();
    }

    private void DeliverCaptures()
    {
        if (_captures.Count == 0)
            return;
        var image = CaptureScreen();
        var waiting = _captures.ToArray();
        _captures.Clear();
        foreach (var capture in waiting)
            capture.TrySetResult(image);
    }

    private void Count(int triangles)
    {
        _system.Statistics.DrawCalls++;
        _system.Statistics.Triangles += triangles;
    }

    // The window library draws its own 2D batches after us and expects its default state back.
    private void RestoreLibraryState()
    {
        GlApi.BindFramebuffer(GlApi.Framebuffer, 0);
        GlApi.Viewport(0, 0, _system.ScreenWidth, _system.ScreenHeight);
        GlApi.ActiveTexture(0x84C0);
        GlApi.Disable(GlApi.DepthTest);
        GlApi.DepthMask(1);
        GlApi.Enable(GlApi.Blend);
        GlApi.BlendFunc(GlApi.SrcAlpha, GlApi.OneMinusSrcAlpha);
        GlApi.Enable(GlApi.CullFace);
        GlApi.CullFaceMode(GlApi.Back);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    // The scene's fog, unless the camera drawing is kept out of it.
    private bool Fogged(FogSettings fog) => fog.Enabled && _cameraFogged;

    private Vector4 FogColorMode(FogSettings fog) =>
        Fogged(fog) ? new Vector4(fog.Color.ToVector4().AsVector3(), (float)fog.Mode) : new Vector4(0f, 0f, 0f, -1f);

    private static Vector4 Vector(PropertyBlock? block, MaterialValues values, int id, Vector4 fallback)
    {
        if (block is not null && block.TryGetVector(id, out var own))
            return own;
        return values.TryGetVector(id, out var shared) ? shared : fallback;
    }

    private static float Float(PropertyBlock? block, MaterialValues values, int id, float fallback)
    {
        if (block is not null && block.TryGetFloat(id, out var own))
            return own;
        return values.TryGetFloat(id, out var shared) ? shared : fallback;
    }

    private sealed record TextureTargets(Framebuffer Scene, Framebuffer Final);

    // How one renderer's sub-mesh is lit and cut, alike for its draw and for readying its programs unseen.
    private SurfaceSetup Describe(in DrawItem item, MeshRenderer renderer, QualityLevel quality)
    {
        var block = renderer.GetPropertyBlock(item.SubMesh);
        var normalMapped = quality.NormalMaps && NormalMapOf(block, item.Material.Values) is not null;
        var lightmapped = renderer.Lightmap is not null;
        var probe = lightmapped ? null : renderer.AmbientProbe ?? _system.ProbeLightAt(renderer.Bounds.Center);
        var baked =
            lightmapped ? BakedSource.Lightmap
            : probe is null ? BakedSource.Ambient
            : BakedSource.Probe;
        // A mixed sun is already in the lightmap of a baked surface.
        var sun = lightmapped && _sunLight is { Mode: LightMode.Mixed } ? Vector3.Zero : _sunColor;
        var lights = PrepareLights(renderer, quality, lightmapped);
        // Blended triangles keep their order, and geometry a shader moves (waves lift the vertices of any
        // material that has them) may leave its pieces' boxes.
        var whole =
            item.Material.IsTransparent
            || renderer.LocalBoundsOverride is not null
            || Float(block, item.Material.Values, WaveHeightId, 0f) > 0f;
        return new SurfaceSetup(block, normalMapped, baked, probe, sun, lights, whole);
    }

    private readonly record struct SurfaceSetup(
        PropertyBlock? Block,
        bool NormalMapped,
        BakedSource Baked,
        ProbeLight? Probe,
        Vector3 Sun,
        int Lights,
        bool Whole
    );

    // What every piece of one renderer's sub-mesh is drawn with, besides its own lights.
    private readonly record struct PieceDraw(
        MeshRenderer Renderer,
        Material Material,
        SurfaceSetup Surface,
        int Relief
    );
}
