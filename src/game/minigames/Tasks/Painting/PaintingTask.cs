using System.Numerics;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Tasks;

namespace CodeBase.Gameplay.PlayerTasks.Painting;

/// <summary>Spraying paint onto a surface: while the interact button is held, the point under the pointer is painted and the can follows it; each release estimates the painted share, and enough of it completes the task.</summary>
/// <remarks>
/// The paint layer is a texture that the brush paints on the CPU, shown by the surface's material, so that the same
/// run works headless; without an authored material the surface's own is copied. The material also receives the brush's position ("_DrawPosition") and width ("_BrushWidth").
/// An estimate reads the layer back only after a release, over end-of-frame waits, sampling one pixel in ten; at
/// most one runs per run, and an estimate of an earlier run never touches a later one.
/// </remarks>
public sealed class PaintingTask : TaskComponent
{
    public const string DrawPositionProperty = "_DrawPosition";
    public const string BrushWidthProperty = "_BrushWidth";

    /// <summary>Metres the pointer ray reaches.</summary>
    private const float ReachMetres = 5f;

    /// <summary>Every this many pixels one is sampled by an estimate.</summary>
    private const int SampleStride = 10;

    private static readonly Vector4 ParkedBrush = new(-1f, -1f, 0f, 0f);

    /// <summary>Pixels on a side of the paint layer.</summary>
    internal int layerSize = 256;

    /// <summary>The surface that may be painted: its first renderer, on it or below, takes the paint.</summary>
    internal SceneObject? surface;
    internal Material? material;

    /// <summary>Painted share, 0..1, that completes the task.</summary>
    internal float requiredPercent = 0.95f;

    /// <summary>Brush radius in texture units (0..1 across the layer).</summary>
    internal float brushWidth = 0.05f;
    internal Rgba blankColor = new(0.1f, 0.09f, 0.08f);
    internal Rgba paintColor = new(0.93f, 0.9f, 0.84f);
    internal AudioSource? audioSource;

    /// <summary>Layers the pointer ray may hit, by name; none means the default ray layers.</summary>
    internal string[] mask = [];
    internal SceneObject? sprayCan;
    internal ContentEvent startPainting = new();
    internal ContentEvent endPainting = new();
    internal Vector3 sprayCanOffset;

    [RuntimeOnly]
    private MeshRenderer? _targetRenderer;

    [RuntimeOnly]
    private Texture2D? _layer;

    [RuntimeOnly]
    private float _paintedShare;

    [RuntimeOnly]
    private bool _drawing;

    [RuntimeOnly]
    private bool _estimating;

    [RuntimeOnly]
    private Vector2? _lastStamp;

    [RuntimeOnly]
    private bool _subscribed;

    /// <summary>The pointer's last screen position in pixels, kept from the pointer action's own changes.</summary>
    [RuntimeOnly]
    private Vector2 _pointer;

    /// <summary>The share found painted by the last estimate, 0..1.</summary>
    public float PaintedShare => _paintedShare;

    public bool IsDrawing => _drawing;

    public bool IsEstimating => _estimating;

    /// <summary>The paint layer; none before injection.</summary>
    public Texture2D? Layer => _layer;

    protected override void OnInit()
    {
        _layer = new Texture2D(layerSize, layerSize, Name + " paint") { IsLinear = true, UseMipmaps = false };
        _targetRenderer = Liveness.IsAlive(surface) ? surface.GetComponentInChildren<MeshRenderer>() : null;
        var targetRenderer = _targetRenderer;
        // Without an authored material the surface paints on a copy of its own, so other props keep theirs.
        if (material is null && Liveness.IsAlive(targetRenderer))
            material = targetRenderer.Material is { } own ? new Material(own) : new Material();
        if (material is not null)
        {
            material.MainTexture = _layer;
            material.Color = new Rgba(1f, 1f, 1f);
        }
        if (Liveness.IsAlive(targetRenderer) && material is not null)
            targetRenderer.Material = material;
        ResetDrawing();
    }

    protected override void OnTaskStart()
    {
        ResetDrawing();
        View?.SetProgress(_paintedShare);
        _estimating = false;
        Subscribe(true);
    }

    protected override void OnEnd()
    {
        _drawing = false;
        StopSound();
        Subscribe(false);
    }

    protected override void OnUpdate()
    {
        if (!IsTaskRunning || !_drawing || MainCamera?.Camera is not { } camera || InputSystem is null)
            return;
        var ray = camera.ScreenPointToRay(_pointer);
        var physics = PhysicsWorld.Of(World);
        var layers = mask.Length == 0 ? PhysicsLayers.DefaultRayMask : physics.Layers.MaskOf(mask);
        if (!physics.Raycast(ray.Origin, ray.Direction, out var hit, ReachMetres, layers))
            return;
        if (!Liveness.IsAlive(_targetRenderer) || hit.Collider.Object != _targetRenderer.Object)
            return;
        if (Liveness.IsAlive(sprayCan))
            sprayCan.Transform.Position = hit.Point + sprayCanOffset;
        material?.Values.SetVector(DrawPositionProperty, new Vector4(hit.TextureCoord.X, hit.TextureCoord.Y, 0f, 0f));
        Stamp(Repeated(hit.TextureCoord));
    }

    protected override void OnDestroyed()
    {
        Subscribe(false);
        base.OnDestroyed();
    }

    private void ResetDrawing()
    {
        _paintedShare = 0f;
        _lastStamp = null;
        _layer?.Fill(blankColor);
        _layer?.Apply();
        material?.SetFloat(BrushWidthProperty, brushWidth);
        material?.Values.SetVector(DrawPositionProperty, ParkedBrush);
    }

    private void Subscribe(bool on)
    {
        if (on == _subscribed || InputSystem is null)
            return;
        _subscribed = on;
        var gameplay = InputSystem.PlayerInput.Gameplay;
        if (on)
        {
            gameplay.InteractStart.Performed += StartDrawing;
            gameplay.InteractEnd.Performed += EndDrawing;
            gameplay.Pointer.Performed += TrackPointer;
            return;
        }
        gameplay.InteractStart.Performed -= StartDrawing;
        gameplay.InteractEnd.Performed -= EndDrawing;
        gameplay.Pointer.Performed -= TrackPointer;
    }

    // Reading the action every frame would allocate; its changes arrive as performed events, and a press reads it once.
    private void TrackPointer(ActionContext context) => _pointer = context.ReadVector2();

    private void StartDrawing(ActionContext context)
    {
        if (InputSystem is not null)
            _pointer = InputSystem.PlayerInput.Gameplay.Pointer.ReadVector2();
        if (Liveness.IsAlive(sprayCan))
            sprayCan.SetActive(true);
        if (Liveness.IsAlive(audioSource))
            audioSource.Play();
        _drawing = true;
        _lastStamp = null;
        startPainting.Invoke();
    }

    private void EndDrawing(ActionContext context)
    {
        if (Liveness.IsAlive(sprayCan))
            sprayCan.SetActive(false);
        StopSound();
        _drawing = false;
        endPainting.Invoke();
        if (_estimating || !IsTaskRunning)
            return;
        _estimating = true;
        EstimateAsync(TaskVersion).Forget(Log.Default);
    }

    private void StopSound()
    {
        if (Liveness.IsAlive(audioSource))
            audioSource.Stop();
    }

    // Texture coordinates repeat across the layer, as the surface's material samples it.
    private static Vector2 Repeated(Vector2 uv) => new(uv.X - MathF.Floor(uv.X), uv.Y - MathF.Floor(uv.Y));

    // The brush paints a stroke from the last stamp of this press, so a quick sweep leaves no gaps between frames.
    private void Stamp(Vector2 uv)
    {
        if (_layer is null)
            return;
        var from = _lastStamp ?? uv;
        _lastStamp = uv;
        var size = _layer.Width;
        var radius = brushWidth * size;
        var a = from * size;
        var b = uv * size;
        var minX = (int)MathF.Max(0f, MathF.Min(a.X, b.X) - radius);
        var maxX = (int)MathF.Min(size - 1, MathF.Max(a.X, b.X) + radius);
        var minY = (int)MathF.Max(0f, MathF.Min(a.Y, b.Y) - radius);
        var maxY = (int)MathF.Min(_layer.Height - 1, MathF.Max(a.Y, b.Y) + radius);
        var radiusSquared = radius * radius;
        for (var y = minY; y <= maxY; y++)
        for (var x = minX; x <= maxX; x++)
            if (DistanceSquaredToSegment(new Vector2(x + 0.5f, y + 0.5f), a, b) <= radiusSquared)
                _layer.SetPixel(x, y, paintColor);
        _layer.Apply();
    }

    private async Task EstimateAsync(int version)
    {
        try
        {
            var tasks = World.Tasks;
            await tasks.NextFrame(FrameTiming.EndOfFrame);
            if (!IsCurrentRun(version) || _layer is null)
                return;
            var copy = CopyRgb(_layer);
            await tasks.NextFrame(FrameTiming.EndOfFrame);
            await tasks.NextFrame(FrameTiming.EndOfFrame);
            if (!IsCurrentRun(version))
                return;
            _paintedShare = PaintedShareOf(copy);
            View?.SetProgress(_paintedShare);
            if (_paintedShare >= requiredPercent)
                CompleteTask();
        }
        finally
        {
            if (TaskVersion == version)
                _estimating = false;
        }
    }

    private static byte[] CopyRgb(Texture2D layer)
    {
        var pixels = layer.Pixels;
        var rgb = new byte[layer.Width * layer.Height * 3];
        for (int from = 0, to = 0; to < rgb.Length; from += 4, to += 3)
        {
            rgb[to] = pixels[from];
            rgb[to + 1] = pixels[from + 1];
            rgb[to + 2] = pixels[from + 2];
        }
        return rgb;
    }

    /// <summary>Share of every tenth pixel whose red, green and blue pass 0.5, 0.6 and 0.7.</summary>
    public static float PaintedShareOf(ReadOnlySpan<byte> rgb)
    {
        var samples = 0;
        var painted = 0;
        for (var pixel = 0; pixel * 3 < rgb.Length; pixel += SampleStride)
        {
            samples++;
            var i = pixel * 3;
            if (rgb[i] / 255f > 0.5f && rgb[i + 1] / 255f > 0.6f && rgb[i + 2] / 255f > 0.7f)
                painted++;
        }
        return samples == 0 ? 0f : (float)painted / samples;
    }

    private static float DistanceSquaredToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var along = b - a;
        var length = along.LengthSquared();
        var t = length <= 1e-6f ? 0f : Math.Clamp(Vector2.Dot(point - a, along) / length, 0f, 1f);
        return Vector2.DistanceSquared(point, a + along * t);
    }
}
