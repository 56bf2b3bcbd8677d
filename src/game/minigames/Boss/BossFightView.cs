using CodeBase.CustomInspector.Attributes.Layout;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Minigames.BossFight;

/// <summary>The boiler-hall HUD: the player's health, the spheres still standing, the fight's objective line, and a frost flash when Brumbolt's strike lands.</summary>
/// <remarks>
/// While enabled the frost overlay draws with the view's own copy of its material, whose "_Progress" (the frost
/// level, 0..1) and "_Aspect" (overlay width over height) the view writes; the original returns on disable. The
/// flash fades out with zero slope at both ends. The counter text is rewritten only when its numbers change, and the
/// objective is bound anew only when the fight's phase changes its line.
/// </remarks>
public sealed class BossFightView : UiPanel
{
    /// <summary>The UI shader the frost draws with when its overlay has no material.</summary>
    public const string FrostShader = "UiFrost";

    public static readonly int ProgressId = ShaderProperty.ToId("_Progress");
    public static readonly int AspectId = ShaderProperty.ToId("_Aspect");

    private const float MinimumFade = 0.01f;

    internal HealthBar? playerHealth;
    internal Text? spheresCounter;
    internal LocalizedText? objective;

    [Group("Boss hit frost")]
    internal Image? frostOverlay;

    [Group("Boss hit frost")]
    [ContentRange(MinimumFade, float.MaxValue)]
    internal float frostFadeDuration = 0.65f;

    [Group("Boss hit frost")]
    [ContentRange(0, 1)]
    internal float frostPeak = 0.65f;

    [RuntimeOnly]
    private Material? _frostMaterial;

    [RuntimeOnly]
    private Material? _sourceFrostMaterial;

    [RuntimeOnly]
    private float _frostRemaining;

    [RuntimeOnly]
    private float _frostLevel;

    [RuntimeOnly]
    private float _aspect;

    [RuntimeOnly]
    private BossFightEncounter? _encounter;

    [RuntimeOnly]
    private int _shownRemaining = -1;

    [RuntimeOnly]
    private int _shownTotal = -1;

    [RuntimeOnly]
    private LocalizedStringWrapper? _shownObjective;

    [RuntimeOnly]
    private bool _objectiveBound;

    /// <summary>The frost level last written, 0..1.</summary>
    public float FrostLevel => _frostLevel;

    /// <summary>The frost's own material while the view is enabled; none otherwise.</summary>
    public Material? FrostMaterial => _frostMaterial;

    private float FadeDuration => MathF.Max(MinimumFade, frostFadeDuration);

    public void Bind(BossFightEncounter encounter)
    {
        _encounter = encounter;
        _objectiveBound = false;
    }

    public override void Show()
    {
        Refresh();
        base.Show();
    }

    public override void Hide()
    {
        SetFrost(0f);
        base.Hide();
    }

    /// <summary>The frost jumps to its peak and fades out over <c>frostFadeDuration</c> seconds.</summary>
    public void ShowPlayerHit()
    {
        _frostRemaining = FadeDuration;
        SetFrost(frostPeak);
    }

    public void ResetHitFeedback()
    {
        _frostRemaining = 0f;
        SetFrost(0f);
    }

    /// <summary>Shows the bound encounter's health and its remaining out of total spheres.</summary>
    public void Refresh()
    {
        if (!Liveness.IsAlive(_encounter))
            return;
        if (Liveness.IsAlive(playerHealth))
            playerHealth.SetHealth(_encounter.Health, _encounter.MaxHealth);
        RefreshObjective(_encounter.ObjectiveLine);
        var (remaining, total) = (_encounter.RemainingSpheres, _encounter.TotalSpheres);
        if (remaining == _shownRemaining && total == _shownTotal)
            return;
        (_shownRemaining, _shownTotal) = (remaining, total);
        if (Liveness.IsAlive(spheresCounter))
            spheresCounter.Value = string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "{0}/{1}",
                remaining,
                total
            );
    }

    private void RefreshObjective(LocalizedStringWrapper? line)
    {
        if (_objectiveBound && ReferenceEquals(line, _shownObjective))
            return;
        (_shownObjective, _objectiveBound) = (line, true);
        if (Liveness.IsAlive(objective))
            objective.SetWrapper(line);
    }

    protected override void OnEnabled()
    {
        if (!Liveness.IsAlive(frostOverlay))
            return;
        _sourceFrostMaterial = frostOverlay.MaterialInstance;
        _frostMaterial = _sourceFrostMaterial is { } source ? new Material(source) : new Material(FrostShader, "Frost");
        frostOverlay.MaterialInstance = _frostMaterial;
        frostOverlay.RaycastTarget = false;
        _aspect = 0f;
        SetFrost(0f);
        UpdateAspect();
    }

    protected override void OnDisabled()
    {
        SetFrost(0f);
        if (_frostMaterial is null)
            return;
        if (Liveness.IsAlive(frostOverlay))
            frostOverlay.MaterialInstance = _sourceFrostMaterial;
        _frostMaterial.MarkReleased();
        _frostMaterial = null;
        _sourceFrostMaterial = null;
    }

    // After every update of the frame, so a hit of this frame is already shown.
    protected override void OnLateUpdate()
    {
        if (_frostRemaining > 0f)
        {
            _frostRemaining = MathF.Max(0f, _frostRemaining - World.Time.Delta);
            var t = Math.Clamp(_frostRemaining / FadeDuration, 0f, 1f);
            SetFrost(frostPeak * t * t * (3f - 2f * t));
        }
        UpdateAspect();
        Refresh();
    }

    private void SetFrost(float level)
    {
        _frostLevel = level;
        _frostMaterial?.Values.SetFloat(ProgressId, level);
        if (Liveness.IsAlive(frostOverlay) && frostOverlay.Object.ActiveSelf != level > 0f)
            frostOverlay.Object.SetActive(level > 0f);
    }

    private void UpdateAspect()
    {
        if (_frostMaterial is null || !Liveness.IsAlive(frostOverlay))
            return;
        var size = frostOverlay.Rect.Rect.Size;
        var aspect = size.Y > 0f ? size.X / size.Y : 1f;
        if (aspect == _aspect)
            return;
        _aspect = aspect;
        _frostMaterial.Values.SetFloat(AspectId, aspect);
    }
}
