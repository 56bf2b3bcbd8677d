using System.Numerics;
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
/// objective is bound anew only when the fight's phase changes its line. The bars that float over the hall keep out
/// of the panels it names, which it reports as a share of the screen.
/// </remarks>
public sealed class BossFightView : UiPanel
{
    private const float MinimumFade = 0.01f;

    internal HealthBar? playerHealth;
    internal Text? spheresCounter;
    internal LocalizedText? objective;

    /// <summary>The HUD's panels that the bars over the hall keep clear of.</summary>
    internal List<UiRect?> panels = [];

    [Group("Boss hit frost")]
    internal Image? frostOverlay;

    [Group("Boss hit frost")]
    [ContentRange(MinimumFade, float.MaxValue)]
    internal float frostFadeDuration = 0.65f;

    [Group("Boss hit frost")]
    [ContentRange(0, 1)]
    internal float frostPeak = 0.65f;

    [RuntimeOnly]
    private readonly FrostOverlay _frost = new();

    [RuntimeOnly]
    private float _frostRemaining;

    [RuntimeOnly]
    private float _frostLevel;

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
    public Material? FrostMaterial => _frost.Material;

    private float FadeDuration => MathF.Max(MinimumFade, frostFadeDuration);

    /// <summary>The bounds of the shown panels that the bars keep clear of, as shares of the screen (0..1, origin bottom left); none while the view or every panel is hidden.</summary>
    public bool TryGetPanelBounds(out UiRectangle bounds) => PanelClearance.TryGetBounds(canvas, panels, out bounds);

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
        _frost.Attach(frostOverlay);
        if (_frost.Material is null)
            return;
        SetFrost(0f);
        _frost.UpdateAspect();
    }

    protected override void OnDisabled()
    {
        SetFrost(0f);
        _frost.Detach();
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
        _frost.UpdateAspect();
        Refresh();
    }

    private void SetFrost(float level)
    {
        _frostLevel = level;
        _frost.Write(level);
        _frost.SetShown(level > 0f);
    }
}
