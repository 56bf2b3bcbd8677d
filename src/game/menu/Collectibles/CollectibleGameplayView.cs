using System.Globalization;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Collectibles;

/// <summary>The in-level popup that reports a new collection as collected out of total, or names the item the player inspects.</summary>
/// <remarks>
/// Every count popup starts its own timed hide and none cancels an earlier one, so an earlier timer cuts a later
/// popup short; the name popup starts none and stays until something hides the view.
/// </remarks>
public sealed class CollectibleGameplayView : UiPanel
{
    /// <summary>The count line's placeholder, filled with "collected/total".</summary>
    public const string CollectedArgument = "collected";

    internal LocalizedText? localizedText;

    internal LocalizedText? collectibleName;

    internal SceneObject? popupPanel;

    internal SceneObject? itemNamePanel;

    /// <summary>Seconds of scaled game time before a count popup hides the view.</summary>
    internal float hideDelay = 2f;

    /// <summary>Shows the count panel with "<paramref name="collectedCount"/>/<paramref name="totalCount"/>" and hides the view after <see cref="hideDelay"/>.</summary>
    public void ShowCollectedCount(int collectedCount, int totalCount)
    {
        SetPanelActive(itemNamePanel, false);
        SetPanelActive(popupPanel, true);
        if (Liveness.IsAlive(localizedText))
            localizedText.SetArgument(CollectedArgument, Count(collectedCount, totalCount), isLocalVariable: false);
        Show();
        HideLaterAsync(DestroyToken).Forget(this);
    }

    /// <summary>Shows the name panel bound to <paramref name="itemName"/>; no timer hides it.</summary>
    public void ShowItemName(LocalizedStringWrapper? itemName)
    {
        SetPanelActive(itemNamePanel, true);
        SetPanelActive(popupPanel, false);
        if (Liveness.IsAlive(collectibleName))
            collectibleName.SetWrapper(itemName);
        Show();
    }

    private static string Count(int collectedCount, int totalCount) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", collectedCount, totalCount);

    private static void SetPanelActive(SceneObject? panel, bool active)
    {
        if (Liveness.IsAlive(panel))
            panel.SetActive(active);
    }

    private async Task HideLaterAsync(CancellationToken token)
    {
        await World.Tasks.Delay(hideDelay, TimeKind.Scaled, token);
        if (!token.IsCancellationRequested)
            Hide();
    }
}
