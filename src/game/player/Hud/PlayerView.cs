using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Hud;

/// <summary>The player's main HUD panel: the companion command button with its follow or stay label, the button that sets a carried load down, and the frost that creeps in while a capture timer fills.</summary>
/// <remarks>
/// While enabled the frost overlay draws with the panel's own copy of its material, whose "_Progress" (0..1) and
/// "_Aspect" (overlay width over height) the panel writes; the copy is dropped, and the original put back, on disable.
/// An overlay without a material of its own gets one of <see cref="FrostOverlay.Shader"/>.
/// </remarks>
public sealed class PlayerView : UiPanel
{
    private const string LabelTable = "UI";
    private const string FollowKey = "Companion Follow";
    private const string StayKey = "Companion Stay";

    internal Button? commandButton;
    internal LocalizedText? commandLabel;
    internal Button? setDownButton;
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
    private readonly FrostOverlay _frost = new();

    [RuntimeOnly]
    private float _captureProgress;

    /// <summary>The capture progress last written, 0..1.</summary>
    public float CaptureProgress => _captureProgress;

    /// <summary>The frost's own material while the panel is enabled; none otherwise.</summary>
    public Material? FrostMaterial => _frost.Material;

    public void SetCommandVisible(bool visible)
    {
        if (Liveness.IsAlive(commandButton) && commandButton.Object.ActiveSelf != visible)
            commandButton.Object.SetActive(visible);
    }

    public void SetSetDownVisible(bool visible)
    {
        if (Liveness.IsAlive(setDownButton) && setDownButton.Object.ActiveSelf != visible)
            setDownButton.Object.SetActive(visible);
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
            _frost.Write(progress);
        }
        _frost.SetShown(progress > 0f && _frost.Material is not null);
        _frost.UpdateAspect();
    }

    protected override void OnEnabled()
    {
        _frost.Attach(frostOverlay);
        if (_frost.Material is null)
            return;
        _frost.Write(_captureProgress);
        _frost.UpdateAspect();
        _frost.SetShown(_captureProgress > 0f);
    }

    protected override void OnDisabled() => _frost.Detach();

    // The overlay's rectangle follows the window; a resize shows as a new aspect here.
    protected override void OnUpdate() => _frost.UpdateAspect();
}
