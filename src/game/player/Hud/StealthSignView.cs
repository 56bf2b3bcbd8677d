using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Hud;

/// <summary>The HUD's two stealth signs: the lamp eyes of a watcher at the top of the screen, and the crouched courier.</summary>
/// <remarks>
/// The eyes glow dim while an enemy looks into a sound of the courier's or searches, and light up, rimmed in red,
/// while one sees, chases or catches the courier; the bar under them then empties as a chaser out of sight runs out of its
/// lost-sight delay, so it shows how long until it gives up.
/// </remarks>
public sealed class StealthSignView : UiPanel
{
    private static readonly UiColor HeardRim = new(0.784f, 0.627f, 0.322f, 0.9f);
    private static readonly UiColor SeenRim = new(0.9f, 0.26f, 0.18f, 1f);
    private static readonly UiColor HeardEyes = new(1f, 1f, 1f, 0.5f);
    private static readonly UiColor SeenEyes = new(1f, 1f, 1f, 1f);

    internal Image? watchCard;
    internal Image? watchEyes;
    internal Image? watchFill;
    internal SceneObject? watchBar;
    internal SceneObject? crouchSign;

    [RuntimeOnly]
    private StealthAlert _alert = StealthAlert.None;

    [RuntimeOnly]
    private bool _crouched;

    /// <summary>The alert last shown.</summary>
    public StealthAlert Alert => _alert;

    /// <summary>Whether the crouch sign is up.</summary>
    public bool Crouched => _crouched;

    /// <summary>Shows the watch sign for <paramref name="alert"/>; none hides it.</summary>
    public void SetAlert(StealthAlert alert)
    {
        _alert = alert;
        var shown = alert.Level != StealthAlertLevel.None;
        if (Liveness.IsAlive(watchCard))
        {
            SetActive(watchCard.Object, shown);
            watchCard.BorderColor = alert.Level == StealthAlertLevel.Seen ? SeenRim : HeardRim;
        }
        if (Liveness.IsAlive(watchEyes))
            watchEyes.Color = alert.Level == StealthAlertLevel.Seen ? SeenEyes : HeardEyes;
        if (Liveness.IsAlive(watchBar))
            SetActive(watchBar, alert.Level == StealthAlertLevel.Seen);
        if (Liveness.IsAlive(watchFill))
            watchFill.FillAmount = alert.Share;
    }

    public void SetCrouched(bool crouched)
    {
        _crouched = crouched;
        if (Liveness.IsAlive(crouchSign))
            SetActive(crouchSign, crouched);
    }

    private static void SetActive(SceneObject target, bool active)
    {
        if (target.ActiveSelf != active)
            target.SetActive(active);
    }
}
