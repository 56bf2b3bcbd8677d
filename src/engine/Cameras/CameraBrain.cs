using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Cameras;

/// <summary>Follows the live virtual camera and writes its pose to this object's transform in the frame's camera phase, blending on changes.</summary>
/// <remarks>
/// The live camera is the enabled one of highest priority (the one enabled last on a tie), unless a timeline holds an
/// override. A change blends by the blend table's entry for the two camera names, else by <see cref="DefaultBlend"/>;
/// a change during a blend starts from the pose shown at that moment. A drawing camera on the same object takes the
/// written lens (field of view and clip planes), so the view shows what the live camera frames.
/// </remarks>
public sealed class CameraBrain : Component
{
    private VirtualCamera? _blendFromCamera;
    private CameraState _blendFromState;
    private CameraBlend _blend = CameraBlend.Cut;
    private float _elapsed;
    private bool _blending;
    private VirtualCamera? _overrideFrom;
    private VirtualCamera? _overrideTo;
    private float _overrideWeight;

    [RuntimeOnly]
    private Rendering.Camera? _view;

    public CameraBlend DefaultBlend { get; set; } = new(BlendStyle.EaseInOut, 2f);

    public CameraBlendTable? BlendTable { get; set; }

    public Vector3 WorldUp { get; set; } = Vector3.UnitY;

    public bool UnscaledTime { get; set; }

    /// <summary>The live camera, the one blended into during a blend.</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending => _blending;

    /// <summary>True while a timeline's override decides what is shown, whatever the priorities.</summary>
    public bool IsOverridden => _overrideTo is { } overridden && Liveness.IsAlive(overridden);

    /// <summary>The blend under way, or a cut when none is.</summary>
    public CameraBlend ActiveBlend => _blending ? _blend : CameraBlend.Cut;

    /// <summary>Weight (0..1) of the incoming camera in the blend under way; 1 when none is.</summary>
    public float BlendWeight => _blending ? _blend.Weight(_elapsed) : 1f;

    /// <summary>The pose written last.</summary>
    public CameraState OutputState { get; private set; } = new(Vector3.Zero, Quaternion.Identity, CameraLens.Default);

    /// <summary>Vertical field of view of the pose written last, degrees.</summary>
    public float FieldOfView => OutputState.Lens.FieldOfView;

    /// <summary>Raised when another camera becomes live, with the incoming and the outgoing camera.</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    /// <summary>True when the camera is live or being blended from.</summary>
    public bool IsCameraLive(VirtualCamera camera) =>
        ActiveCamera == camera || (_blending && _blendFromCamera == camera);

    /// <summary>Shows <paramref name="to"/> at <paramref name="weight"/> over <paramref name="from"/> (or over the pose before), whatever the priorities; for timelines.</summary>
    public void SetOverride(VirtualCamera? from, VirtualCamera to, float weight)
    {
        _overrideFrom = from;
        _overrideTo = to;
        _overrideWeight = Math.Clamp(weight, 0f, 1f);
    }

    public void ClearOverride()
    {
        _overrideFrom = null;
        _overrideTo = null;
    }

    protected internal override void OnEnabled() => CameraSystem.Of(World).Add(this);

    protected internal override void OnDisabled() => CameraSystem.Of(World).Remove(this);

    internal void Step(float deltaTime)
    {
        if (_overrideTo is { } overridden && Liveness.IsAlive(overridden))
        {
            ShowOverride(overridden, deltaTime);
            return;
        }
        var chosen = CameraSystem.Of(World).Highest();
        if (chosen is null)
        {
            ActiveCamera = null;
            _blending = false;
            return;
        }
        var cut = false;
        if (chosen != ActiveCamera)
            cut = Switch(chosen);
        else if (_blending)
            _elapsed += deltaTime;
        var incoming = Shown(chosen).UpdateCameraState(WorldUp, cut ? -1f : deltaTime);
        Write(_blending ? BlendedWith(incoming, deltaTime) : incoming);
    }

    private bool Switch(VirtualCamera chosen)
    {
        var outgoing = ActiveCamera;
        var blend = outgoing is null ? CameraBlend.Cut : ChooseBlend(outgoing.Name, chosen.Name);
        if (blend.IsCut)
            _blending = false;
        else
        {
            _blendFromCamera = _blending || !Liveness.IsAlive(outgoing) ? null : outgoing;
            _blendFromState = OutputState;
            _blend = blend;
            _elapsed = 0f;
            _blending = true;
        }
        ActiveCamera = chosen;
        chosen.InvalidateState();
        CameraActivated?.Invoke(chosen, outgoing);
        return blend.IsCut;
    }

    private CameraState BlendedWith(in CameraState incoming, float deltaTime)
    {
        if (_blendFromCamera is { } from && Liveness.IsAlive(from) && from.IsActiveAndEnabled)
            _blendFromState = Shown(from).UpdateCameraState(WorldUp, deltaTime);
        var weight = _blend.Weight(_elapsed);
        if (_elapsed >= _blend.Duration)
            _blending = false;
        return CameraState.Lerp(_blendFromState, incoming, weight);
    }

    private void ShowOverride(VirtualCamera to, float deltaTime)
    {
        ActiveCamera = to;
        _blending = false;
        var incoming = Shown(to).UpdateCameraState(WorldUp, deltaTime);
        if (_overrideWeight >= 1f)
        {
            Write(incoming);
            return;
        }
        var below =
            _overrideFrom is { } from && Liveness.IsAlive(from)
                ? Shown(from).UpdateCameraState(WorldUp, deltaTime)
                : OutputState;
        Write(CameraState.Lerp(below, incoming, _overrideWeight));
    }

    private CameraBlend ChooseBlend(string from, string to) =>
        BlendTable is not null && BlendTable.TryFind(from, to, out var blend) ? blend : DefaultBlend;

    // The camera learns the shape of the screen it is about to be shown on; without a drawing camera here it keeps
    // the shape it had.
    private VirtualCamera Shown(VirtualCamera camera)
    {
        if (!Liveness.IsAlive(_view))
            _view = Object.GetComponent<Rendering.Camera>();
        if (_view is not null)
            camera.OutputAspect = _view.Aspect;
        return camera;
    }

    private void Write(in CameraState state)
    {
        OutputState = state;
        Transform.SetPositionAndRotation(state.FinalPosition, state.FinalOrientation);
        if (!Liveness.IsAlive(_view))
            _view = Object.GetComponent<Rendering.Camera>();
        if (_view is null)
            return;
        _view.FieldOfView = state.Lens.FieldOfView;
        _view.NearClip = state.Lens.NearClip;
        _view.FarClip = state.Lens.FarClip;
    }
}
