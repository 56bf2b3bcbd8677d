using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Environment.Fog;

/// <summary>Evaluates the fog volumes at its camera each frame and blends the scene's distance fog towards them by their influence.</summary>
/// <remarks>
/// The scene fog is captured when a volume first reaches the camera and restored exactly when none does.
/// A scene lighting switched on or off meanwhile sets the fog the volumes blend from and the one they leave behind.
/// With <c>ReplaceSkybox</c> the camera clears to the fog colour instead of the sky, so distant geometry dissolves into it.
/// Only the influence blends between volumes; the other values come from the strongest volume that sets them.
/// </remarks>
public sealed class FogVolumeApplier : Component
{
    /// <summary>Where the volumes are evaluated; none means this object.</summary>
    public Transform? volumeTrigger;

    /// <summary>Layers whose volumes count; the first layer alone by default.</summary>
    public int volumeLayerMask = 1;

    [RuntimeOnly]
    private Camera? _camera;

    [RuntimeOnly]
    private FogOverride? _volumeStack;

    [RuntimeOnly]
    private FogState _initialState;

    [RuntimeOnly]
    private int _capturedRevision;

    [RuntimeOnly]
    private CameraState _initialCameraState;

    [RuntimeOnly]
    private bool _isApplying;

    [RuntimeOnly]
    private bool _isReplacingSkybox;

    public bool IsApplying => _isApplying;

    public bool IsReplacingSkybox => _isReplacingSkybox;

    protected override void OnCreated() => _camera = GetComponent<Camera>();

    protected override void OnEnabled() => _volumeStack ??= new FogOverride();

    protected override void OnDisabled()
    {
        StopApplying();
        _volumeStack = null;
    }

    protected override void OnLateUpdate()
    {
        _volumeStack ??= new FogOverride();
        var point = (Liveness.IsAlive(volumeTrigger) ? volumeTrigger : Transform).Position;
        var system = RenderSystem.For(World);
        var found = system.EvaluateFog(point, volumeLayerMask, _volumeStack);
        if (found && _volumeStack.Influence.Value > 0f)
        {
            // A lighting that changed the look since the capture wrote its whole fog over the blend: that is the base now.
            if (!_isApplying || system.LookRevision != _capturedRevision)
            {
                _initialState = FogState.Capture(system.Settings.Fog);
                _capturedRevision = system.LookRevision;
                _isApplying = true;
            }
            Apply(_volumeStack, _volumeStack.Influence.Value);
            return;
        }
        StopApplying();
    }

    /// <summary>Blends the scene fog from its captured state towards <paramref name="fog"/> by <paramref name="influence"/> (0..1).</summary>
    public void Apply(FogOverride fog, float influence)
    {
        var k = Math.Clamp(influence, 0f, 1f);
        var scene = RenderSystem.For(World).Settings.Fog;
        var start = Lerp(_initialState.startDistance, fog.StartDistance.Value, k);
        var end = Lerp(_initialState.endDistance, MathF.Max(fog.EndDistance.Value, fog.StartDistance.Value), k);
        scene.Enabled = true;
        scene.Color = LerpColor(_initialState.color, fog.Color.Value, k);
        scene.Density = Lerp(_initialState.density, fog.Density.Value, k);
        scene.StartDistance = start;
        scene.EndDistance = MathF.Max(end, start);
        // A mode cannot be blended, so it switches half-way in.
        scene.Mode = k >= 0.5f || !_initialState.enabled ? fog.Mode.Value : _initialState.mode;
        if (fog.ReplaceSkybox.Value)
            ReplaceSkybox(scene.Color);
        else
            StopReplacingSkybox();
    }

    /// <summary>Puts back the captured scene fog and camera background, when fog was being applied.</summary>
    public void StopApplying()
    {
        if (!_isApplying)
            return;
        var system = RenderSystem.For(World);
        // After a lighting's change the settings hold its fog, not the blend, and that is what stays.
        if (system.LookRevision == _capturedRevision)
            _initialState.Restore(system.Settings.Fog);
        StopReplacingSkybox();
        _isApplying = false;
    }

    /// <summary>Puts back the camera's captured clear mode and background.</summary>
    public void StopReplacingSkybox()
    {
        if (!_isReplacingSkybox)
            return;
        if (Liveness.IsAlive(_camera))
            _initialCameraState.Restore(_camera);
        _isReplacingSkybox = false;
    }

    private void ReplaceSkybox(Rgba color)
    {
        if (!Liveness.IsAlive(_camera))
            return;
        if (!_isReplacingSkybox)
        {
            _initialCameraState = CameraState.Capture(_camera);
            _isReplacingSkybox = true;
        }
        _camera.ClearMode = CameraClearMode.SolidColor;
        _camera.BackgroundColor = color;
    }

    private static float Lerp(float a, float b, float k) => a + k * (b - a);

    private static Rgba LerpColor(Rgba a, Rgba b, float k) =>
        new(Lerp(a.R, b.R, k), Lerp(a.G, b.G, k), Lerp(a.B, b.B, k), Lerp(a.A, b.A, k));

    /// <summary>The scene fog as captured on entry.</summary>
    public struct FogState
    {
        public bool enabled;
        public Rgba color;
        public FogMode mode;
        public float density;
        public float startDistance;
        public float endDistance;

        public static FogState Capture(FogSettings fog) =>
            new()
            {
                enabled = fog.Enabled,
                color = fog.Color,
                mode = fog.Mode,
                density = fog.Density,
                startDistance = fog.StartDistance,
                endDistance = fog.EndDistance,
            };

        public readonly void Restore(FogSettings fog)
        {
            fog.Enabled = enabled;
            fog.Color = color;
            fog.Mode = mode;
            fog.Density = density;
            fog.StartDistance = startDistance;
            fog.EndDistance = endDistance;
        }
    }

    /// <summary>A camera's clear mode and background as captured before the sky was replaced.</summary>
    public struct CameraState
    {
        public CameraClearMode clearFlags;
        public Rgba backgroundColor;

        public static CameraState Capture(Camera camera) =>
            new() { clearFlags = camera.ClearMode, backgroundColor = camera.BackgroundColor };

        public readonly void Restore(Camera camera)
        {
            camera.ClearMode = clearFlags;
            camera.BackgroundColor = backgroundColor;
        }
    }
}
