using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Hud;

/// <summary>The player's main HUD panel: the companion command button with its follow or stay label, and the frost that creeps in while a capture timer fills.</summary>
/// <remarks>
/// While enabled the frost overlay draws with the panel's own copy of its material, whose "_Progress" (0..1) and
/// "_Aspect" (overlay width over height) the panel writes; the copy is dropped, and the original put back, on disable.
/// An overlay without a material of its own gets one of <see cref="FrostShader"/>.
/// </remarks>
public sealed class PlayerView : UiPanel
{
    /// <summary>The UI shader the frost draws with when its overlay has no material.</summary>
    public const string FrostShader = "UiFrost";

    public static readonly int ProgressId = ShaderProperty.ToId("_Progress");
    public static readonly int AspectId = ShaderProperty.ToId("_Aspect");

    private const string LabelTable = "UI";
    private const string FollowKey = "Companion Follow";
    private const string StayKey = "Companion Stay";

    internal Button? commandButton;
    internal LocalizedText? commandLabel;
    internal Image? frostOverlay;

    [RuntimeOnly]
    private readonly LocalizedStringWrapper _followLabel = new(LabelTable, FollowKey);

    [RuntimeOnly]
    private readonly LocalizedStringWrapper _stayLabel = new(LabelTable, StayKey);

    [RuntimeOnly]
    private bool _hasState;

    [RuntimeOnly]
    private bool _isFollowing;

    [RuntimeOnly]
    private Material? _frostMaterial;

    [RuntimeOnly]
    private Material? _sourceFrostMaterial;

    [RuntimeOnly]
    private float _captureProgress;

    [RuntimeOnly]
    private float _aspect;

    /// <summary>The capture progress last written, 0..1.</summary>
    public float CaptureProgress => _captureProgress;

    /// <summary>The frost's own material while the panel is enabled; none otherwise.</summary>
    public Material? FrostMaterial => _frostMaterial;

    public void SetCommandVisible(bool visible)
    {
        if (Liveness.IsAlive(commandButton) && commandButton.Object.ActiveSelf != visible)
            commandButton.Object.SetActive(visible);
    }

    /// <summary>Greys the button out unless <paramref name="canToggle"/>; the label offers the other order: stay while following, follow otherwise.</summary>
    public void SetCommand(bool isFollowing, bool canToggle)
    {
        if (Liveness.IsAlive(commandButton))
            commandButton.Interactable = canToggle;
        if (_hasState && _isFollowing == isFollowing)
            return;
        _hasState = true;
        _isFollowing = isFollowing;
        if (Liveness.IsAlive(commandLabel))
            commandLabel.SetWrapper(isFollowing ? _stayLabel : _followLabel);
    }

    /// <summary>Frost over the screen for a capture <paramref name="progress"/> of 0..1; none at 0.</summary>
    public void SetCaptureProgress(float progress)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        if (progress != _captureProgress)
        {
            _captureProgress = progress;
            _frostMaterial?.Values.SetFloat(ProgressId, progress);
        }
        if (Liveness.IsAlive(frostOverlay))
            frostOverlay.Object.SetActive(progress > 0f && _frostMaterial is not null);
        UpdateAspect();
    }

    protected override void OnEnabled()
    {
        if (!Liveness.IsAlive(frostOverlay))
            return;
        _sourceFrostMaterial = frostOverlay.MaterialInstance;
        _frostMaterial = _sourceFrostMaterial is { } source ? new Material(source) : new Material(FrostShader, "Frost");
        frostOverlay.MaterialInstance = _frostMaterial;
        frostOverlay.RaycastTarget = false;
        _frostMaterial.Values.SetFloat(ProgressId, _captureProgress);
        UpdateAspect();
        frostOverlay.Object.SetActive(_captureProgress > 0f);
    }

    protected override void OnDisabled()
    {
        if (_frostMaterial is null)
            return;
        if (Liveness.IsAlive(frostOverlay))
            frostOverlay.MaterialInstance = _sourceFrostMaterial;
        _frostMaterial.MarkReleased();
        _frostMaterial = null;
        _sourceFrostMaterial = null;
        _aspect = 0f;
    }

    // The overlay's rectangle follows the window; a resize shows as a new aspect here.
    protected override void OnUpdate() => UpdateAspect();

    private void UpdateAspect()
    {
        if (_frostMaterial is null || !Liveness.IsAlive(frostOverlay))
            return;
        var size = frostOverlay.Rect.Rect.Size;
        var aspect = size.Y > 0f ? size.X / size.Y : 1f;
        if (!Differs(aspect, _aspect))
            return;
        _aspect = aspect;
        _frostMaterial.Values.SetFloat(AspectId, aspect);
    }

    private static bool Differs(float a, float b) =>
        MathF.Abs(a - b) >= MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
