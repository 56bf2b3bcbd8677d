using CodeBase.Utility.Localization;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Settings.Views;

/// <summary>Opens the settings dropdowns in the game's themed list rather than the engine's plain one.</summary>
internal static class ThemedDropdowns
{
    /// <remarks>Without mounted content (a bare test world) the plain list stays.</remarks>
    public static void Style(LocalizedDropdown localized)
    {
        if (!Liveness.IsAlive(localized.dropdown))
            return;
        if (localized.World.TryGetService<AssetStore>() is { } store)
            new UiTheme(store).Style(localized.dropdown);
    }
}
