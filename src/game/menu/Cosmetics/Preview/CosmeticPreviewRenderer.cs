using System.Numerics;
using CodeBase.Inventory.Items;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace CodeBase.Cosmetics.Preview;

/// <summary>The menu's preview rig: renders one model into its own texture, framed from its bounds, and lets the user orbit, zoom and pan around it.</summary>
/// <remarks>
/// Zooming in on a humanoid glides the orbit centre from the model's middle to its head. Distances are metres, angles
/// degrees; the rig sets no layers or lights, so it stands far from the menu's set. Its camera draws only in frames
/// that show its texture, and once when the model changes.
/// </remarks>
public sealed class CosmeticPreviewRenderer : Component
{
    private const int BoundsCornerCount = 8;
    private const int DepthBits = 16;

    internal Camera? previewCamera = null;
    internal Transform? previewRoot = null;
    internal Transform? previewPivot = null;
    internal int defaultTextureWidth = 800;
    internal int defaultTextureHeight = 800;
    internal int mobileTextureWidth = 800;
    internal int mobileTextureHeight = 800;
    internal TextureFilter textureFilterMode = TextureFilter.Bilinear;
    internal Vector3 spawnPosition;
    internal Vector3 spawnRotationEuler;
    internal float fitPadding = 1.08f;
    internal float minCameraDistance = 0.1f;
    internal float minZoomMultiplier = 0.5f;
    internal float maxZoomMultiplier = 2.5f;
    internal float defaultZoomMultiplier = 1f;
    internal float zoomSpeed = 0.1f;
    internal float headZoomFocusStrength = 1f;
    internal Vector3 headOffset = new(0f, 0.05f, 0f);
    internal float rotationSpeed = 0.2f;
    internal bool invertX;
    internal bool invertY;
    internal float minPitch = -80f;
    internal float maxPitch = 80f;
    internal float panSpeed = 0.0025f;
    internal bool allowPan = true;

    /// <summary>Where the shown model takes its light from all round: the baked light at this object, a metre up; none leaves the rig's own.</summary>
    /// <remarks>
    /// The rig stands outside every baked light, so without it a metal surface, which shows only what it mirrors and
    /// the lamps' highlights, comes out nearly black where the scene shows it bright.
    /// </remarks>
    internal Transform? ambientFrom = null;

    [RuntimeOnly]
    private readonly List<Renderer> _renderers = [];

    [RuntimeOnly]
    private readonly List<RigidBody> _bodies = [];

    [RuntimeOnly]
    private readonly Vector3[] _boundsCorners = new Vector3[BoundsCornerCount];

    [RuntimeOnly]
    private SceneObject? _instance;

    [RuntimeOnly]
    private Bounds _bounds;

    [RuntimeOnly]
    private RenderTexture? _renderTexture;

    [RuntimeOnly]
    private float _yaw;

    [RuntimeOnly]
    private float _pitch;

    [RuntimeOnly]
    private float _zoomMultiplier = 1f;

    [RuntimeOnly]
    private float _baseDistance;

    [RuntimeOnly]
    private Vector3 _pivotOffset;

    [RuntimeOnly]
    private Transform? _head;

    [RuntimeOnly]
    private Vector3 _focusPoint;

    /// <summary>The texture the preview camera draws into.</summary>
    public RenderTexture? RenderTexture => _renderTexture;

    /// <summary>The model shown, or none.</summary>
    public SceneObject? Instance => _instance;

    /// <summary>Degrees.</summary>
    public float Yaw => _yaw;

    /// <summary>Degrees; positive looks down.</summary>
    public float Pitch => _pitch;

    public float ZoomMultiplier => _zoomMultiplier;

    /// <summary>The fitted camera distance at zoom 1, in metres.</summary>
    public float BaseDistance => _baseDistance;

    public Bounds ModelBounds => _bounds;

    public Vector3 PivotOffset => _pivotOffset;

    /// <summary>Shows a new instance of <paramref name="template"/>, made inert, framed from the front; none only clears.</summary>
    public void SetPrefab(ObjectTemplate? template)
    {
        Clear();
        if (template is null || !Liveness.IsAlive(previewRoot))
            return;
        var instance = World.Instantiate(template, previewRoot);
        instance.Transform.LocalPosition = spawnPosition;
        instance.Transform.LocalRotation = Rotation3.Euler(spawnRotationEuler);
        instance.Transform.LocalScale = Vector3.One;
        _instance = instance;
        MakeInert(instance);
        _yaw = 0f;
        _pitch = 0f;
        _zoomMultiplier = defaultZoomMultiplier;
        _pivotOffset = Vector3.Zero;
        FindFocusTargets();
        Refit();
        LightFromAmbientSource();
        RequestDraw();
    }

    /// <summary>Removes the model; the orbit angles stay.</summary>
    public void Clear()
    {
        if (Liveness.IsAlive(_instance))
            World.Destroy(_instance);
        _instance = null;
        _bounds = default;
        _renderers.Clear();
        _zoomMultiplier = defaultZoomMultiplier;
        _head = null;
        _pivotOffset = Vector3.Zero;
        _focusPoint = Vector3.Zero;
        RequestDraw();
    }

    /// <summary>Back to the front view at the default zoom, without pan.</summary>
    public void ResetView()
    {
        if (!Liveness.IsAlive(_instance))
            return;
        _yaw = 0f;
        _pitch = 0f;
        _zoomMultiplier = defaultZoomMultiplier;
        _pivotOffset = Vector3.Zero;
        Refit();
    }

    /// <summary>Orbits by a pointer motion in pixels: x turns the yaw, y the pitch, within the pitch limits.</summary>
    public void Rotate(Vector2 screenDelta)
    {
        if (!Liveness.IsAlive(_instance))
            return;
        _yaw += screenDelta.X * rotationSpeed * (invertX ? -1f : 1f);
        _pitch -= screenDelta.Y * rotationSpeed * (invertY ? -1f : 1f);
        _pitch = Math.Clamp(_pitch, minPitch, maxPitch);
        UpdateCamera();
    }

    /// <summary>Changes the zoom multiplier by <c>zoomSpeed</c> per input unit, within its limits; the fit is kept.</summary>
    public void Zoom(float delta)
    {
        if (!Liveness.IsAlive(_instance))
            return;
        _zoomMultiplier = Math.Clamp(_zoomMultiplier + zoomSpeed * delta, minZoomMultiplier, maxZoomMultiplier);
        UpdateCamera();
    }

    /// <summary>Moves the orbit centre so the model follows a pointer motion in pixels; not limited.</summary>
    public void Pan(Vector2 screenDelta)
    {
        if (!Liveness.IsAlive(_instance) || !allowPan || !Liveness.IsAlive(previewCamera))
            return;
        var k = panSpeed * CameraDistance;
        var view = previewCamera.Transform;
        _pivotOffset += (-view.Right * screenDelta.X - view.Up * screenDelta.Y) * k;
        UpdateCamera();
    }

    protected override void OnCreated()
    {
        CreateRenderTexture();
        if (Liveness.IsAlive(previewCamera))
        {
            previewCamera.AllowHdr = false;
            previewCamera.AllowAntialiasing = false;
            previewCamera.TextureRefresh = TextureRefresh.WhenShown;
        }
    }

    protected override void OnDestroyed() => ReleaseRenderTexture();

    // The camera draws only while something shows its texture; a new subject is drawn once even so, so that the
    // texture holds it before the panel shows it again.
    private void RequestDraw()
    {
        if (Liveness.IsAlive(previewCamera))
            previewCamera.RequestDraw();
    }

    private float CameraDistance => MathF.Max(minCameraDistance, _baseDistance * _zoomMultiplier);

    private void CreateRenderTexture()
    {
        ReleaseRenderTexture();
        var platform = RuntimePlatforms.Of(World.TryGetService<IHost>());
        var mobile = platform is RuntimePlatform.Android or RuntimePlatform.IPhone;
        var width = mobile ? mobileTextureWidth : defaultTextureWidth;
        var height = mobile ? mobileTextureHeight : defaultTextureHeight;
        _renderTexture = new RenderTexture(
            Math.Max(1, width),
            Math.Max(1, height),
            DepthBits,
            "CosmeticPreviewRenderer_" + platform
        )
        {
            Format = RenderTextureFormat.Rgba8,
            Antialiasing = 1,
            Filter = textureFilterMode,
        };
        if (Liveness.IsAlive(previewCamera))
            previewCamera.TargetTexture = _renderTexture;
    }

    private void ReleaseRenderTexture()
    {
        if (Liveness.IsAlive(previewCamera) && previewCamera.TargetTexture == _renderTexture)
            previewCamera.TargetTexture = null;
        _renderTexture?.Release(RenderSystem.For(World));
        _renderTexture = null;
    }

    // A weapon in the preview must not fall or be pushed: its bodies are held still.
    private void MakeInert(SceneObject instance)
    {
        if (instance.GetComponent<Item>() is { } item)
            item.SetRigidbodyKinematic(true);
        instance.GetComponentsInChildren(_bodies, includeInactive: true);
        foreach (var body in _bodies)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        _bodies.Clear();
    }

    private void LightFromAmbientSource()
    {
        if (!Liveness.IsAlive(ambientFrom))
            return;
        if (RenderSystem.For(World).ProbeLightAt(ambientFrom.Position + Vector3.UnitY) is not { } light)
        {
            World.Log.Warning(
                $"CosmeticPreviewRenderer: no baked light at '{ambientFrom.Name}'; the model keeps the rig's own lights.",
                this
            );
            return;
        }
        foreach (var renderer in _renderers)
            if (Liveness.IsAlive(renderer))
                renderer.AmbientProbe = light;
    }

    private void FindFocusTargets()
    {
        _head = null;
        _focusPoint = _bounds.Center;
        if (
            _instance?.GetComponent<Animator>() is not { } animator
            || animator.Humanoid is not { IsValid: true }
            || animator.GetBoneTransform(HumanBone.Head) is not { } head
        )
            return;
        _head = head;
        _focusPoint = head.Position + headOffset;
    }

    private Vector3 ZoomTarget => Liveness.IsAlive(_head) ? _head.Position + headOffset : _focusPoint;

    private float ZoomFocusAmount
    {
        get
        {
            if (_zoomMultiplier >= defaultZoomMultiplier)
                return 0f;
            var span = minZoomMultiplier - defaultZoomMultiplier;
            var t = span == 0f ? 0f : (_zoomMultiplier - defaultZoomMultiplier) / span;
            t = t < 0f ? 0f : MathF.Min(t, 1f);
            return Math.Clamp(t * headZoomFocusStrength, 0f, 1f);
        }
    }

    private Vector3 OrbitCentre => Vector3.Lerp(_bounds.Center, ZoomTarget, ZoomFocusAmount);

    private void Refit()
    {
        if (!Liveness.IsAlive(_instance))
            return;
        _bounds = MeasureBounds(_instance);
        FindFocusTargets();
        var d1 = RequiredDistance(_bounds.Center);
        var d2 = RequiredDistance(OrbitCentre);
        _baseDistance = MathF.Max(d1, d2);
        UpdateCamera();
    }

    private Bounds MeasureBounds(SceneObject instance)
    {
        // The gather appends: without emptying the buffer first, every reset would grow it by the model's renderers.
        _renderers.Clear();
        instance.GetComponentsInChildren(_renderers, includeInactive: true);
        Bounds? box = null;
        foreach (var renderer in _renderers)
        {
            if (!Liveness.IsAlive(renderer) || !renderer.Enabled)
                continue;
            box = box is { } grown ? grown.Encapsulate(renderer.Bounds) : renderer.Bounds;
        }
        return box ?? new Bounds(instance.Transform.Position, new Vector3(0.5f));
    }

    // The fit adds each corner's depth towards the camera, which for a box centred on the point is the same either way.
    private float RequiredDistance(Vector3 centre)
    {
        FillCorners();
        var orbit = Rotation3.Euler(_pitch, _yaw, 0f);
        var inverse = Quaternion.Inverse(orbit);
        var fieldOfView = Liveness.IsAlive(previewCamera) ? previewCamera.FieldOfView : 60f;
        var aspect = Liveness.IsAlive(previewCamera) ? previewCamera.Aspect : 1f;
        var vertical = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var horizontal = vertical * aspect;
        var distance = minCameraDistance;
        foreach (var corner in _boundsCorners)
        {
            var p = Vector3.Transform(corner - centre, inverse);
            distance = MathF.Max(distance, p.Z + MathF.Abs(p.X) / horizontal);
            distance = MathF.Max(distance, p.Z + MathF.Abs(p.Y) / vertical);
        }
        return MathF.Max(minCameraDistance, distance * fitPadding);
    }

    private void FillCorners()
    {
        var min = _bounds.Min;
        var max = _bounds.Max;
        for (var i = 0; i < BoundsCornerCount; i++)
            _boundsCorners[i] = new Vector3(
                (i & 1) == 0 ? min.X : max.X,
                (i & 2) == 0 ? min.Y : max.Y,
                (i & 4) == 0 ? min.Z : max.Z
            );
    }

    private void UpdateCamera()
    {
        var rotation = Rotation3.Euler(_pitch, _yaw, 0f);
        var pivot = OrbitCentre + _pivotOffset;
        if (Liveness.IsAlive(previewPivot))
        {
            previewPivot.Position = pivot;
            previewPivot.Rotation = rotation;
        }
        if (!Liveness.IsAlive(previewCamera))
            return;
        var view = previewCamera.Transform;
        view.Rotation = rotation;
        view.Position = pivot - view.Forward * CameraDistance;
    }
}
