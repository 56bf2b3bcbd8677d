using System.Globalization;
using CodeBase.CustomInspector.Attributes.Layout;
using CodeBase.Utility.UI;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Minigames.TruckChase;

/// <summary>The truck chase's HUD panel: the truck's health bar, the share of the road driven, and the frost that flashes over the screen at a snowball hit and fades.</summary>
/// <remarks>
/// The share of the road is the chase's objective percentage, written only when it changes.
/// While enabled the frost overlay draws with the panel's own copy of its material, whose "_Progress" (0..1) and
/// "_Aspect" (overlay width over height) the panel writes; the authored material comes back on disable. The fade
/// runs on scaled game time and only while the chase runs, so a pause holds the frost where it is.
/// </remarks>
[ExecutionOrder(ExecutionOrderValue)]
public sealed class TruckChaseView : UiPanel
{
    /// <summary>After ordinary components, so the frame's hits and health are shown.</summary>
    public const int ExecutionOrderValue = 400;

    private const float MinimumFade = 0.01f;
    private const string FrostGroup = "Snowball hit frost";

    internal HealthBar? playerHealth;

    /// <summary>Shows the share of the road driven, as "38%".</summary>
    internal Text? roadProgress;

    [Group(FrostGroup)]
    internal Image? frostOverlay;

    [Group(FrostGroup)]
    [ContentRange(0.01f, float.MaxValue)]
    internal float frostFadeDuration = 0.65f;

    [Group(FrostGroup)]
    [ContentRange(0, 1)]
    internal float frostPeak = 0.65f;

    [RuntimeOnly]
    private readonly FrostOverlay _overlay = new();

    [RuntimeOnly]
    private float _frostEndsAt;

    [RuntimeOnly]
    private TruckChaseEncounter? _encounter;

    [RuntimeOnly]
    private float _frost;

    [RuntimeOnly]
    private int _shownPercent = -1;

    /// <summary>The frost strength last written, 0 to 1.</summary>
    public float Frost => _frost;

    /// <summary>The frost's own material while the panel is enabled; none otherwise.</summary>
    public Material? FrostMaterial => _overlay.Material;

    public void Bind(TruckChaseEncounter? encounter)
    {
        _encounter = encounter;
        _shownPercent = -1;
        _frostEndsAt = 0f;
        SetFrost(0f);
    }

    public override void Show()
    {
        RefreshHealth();
        RefreshProgress();
        base.Show();
    }

    public void ShowSnowballHit()
    {
        _frostEndsAt = Now() + MathF.Max(frostFadeDuration, MinimumFade);
        SetFrost(frostPeak);
    }

    public void ResetHitFeedback()
    {
        _frostEndsAt = 0f;
        SetFrost(0f);
    }

    protected override void OnEnabled()
    {
        _overlay.Attach(frostOverlay);
        if (_overlay.Material is null)
            return;
        _frostEndsAt = 0f;
        SetFrost(0f);
        _overlay.UpdateAspect();
    }

    protected override void OnDisabled()
    {
        _frostEndsAt = 0f;
        SetFrost(0f);
        _overlay.Detach();
    }

    protected override void OnLateUpdate()
    {
        _overlay.UpdateAspect();
        FadeFrost();
        RefreshHealth();
        RefreshProgress();
    }

    private void FadeFrost()
    {
        if (_frostEndsAt <= 0f || !Liveness.IsAlive(_encounter) || _encounter.System is not { IsRunning: true })
            return;
        var fade = MathF.Max(frostFadeDuration, MinimumFade);
        var remaining = MathF.Max(_frostEndsAt - Now(), 0f);
        var f = Math.Clamp(remaining / fade, 0f, 1f);
        SetFrost(frostPeak * f * f * (3f - 2f * f));
        if (remaining <= 0f)
            _frostEndsAt = 0f;
    }

    private void RefreshHealth()
    {
        if (Liveness.IsAlive(_encounter) && Liveness.IsAlive(playerHealth))
            playerHealth.SetHealth(_encounter.Health, _encounter.MaxHealth);
    }

    private void RefreshProgress()
    {
        if (!Liveness.IsAlive(roadProgress))
            return;
        var progress = Liveness.IsAlive(_encounter) && _encounter.System is { } system ? system.Progress : 0f;
        var percent = (int)MathF.Round(progress * 100f, MidpointRounding.ToEven);
        if (percent == _shownPercent)
            return;
        _shownPercent = percent;
        roadProgress.Value = string.Create(CultureInfo.InvariantCulture, $"{percent}%");
    }

    private void SetFrost(float progress)
    {
        _frost = progress;
        if (_overlay.Material is null)
            return;
        _overlay.Write(progress);
        _overlay.SetShown(progress > 0f);
    }

    private float Now() => (float)World.Time.Time;
}
