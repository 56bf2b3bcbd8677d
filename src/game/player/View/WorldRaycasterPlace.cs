using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Player.View;

/// <summary>How a raycaster component takes the UI's world raycaster place while it is enabled and hands it back after.</summary>
internal static class WorldRaycasterPlace
{
    /// <summary>Makes <paramref name="raycaster"/> the world raycaster, keeping the one it replaces; nothing when it already is.</summary>
    public static void Take(World world, IWorldPointerRaycaster raycaster, ref IWorldPointerRaycaster? replaced)
    {
        var ui = UiSystem.Of(world);
        if (ui.WorldRaycaster == raycaster)
            return;
        replaced = ui.WorldRaycaster;
        ui.WorldRaycaster = raycaster;
    }

    /// <summary>Hands the place back to the replaced raycaster where <paramref name="raycaster"/> still holds it, and forgets that one.</summary>
    public static void HandBack(World world, IWorldPointerRaycaster raycaster, ref IWorldPointerRaycaster? replaced)
    {
        var ui = UiSystem.Of(world);
        if (ui.WorldRaycaster == raycaster)
            ui.WorldRaycaster = replaced;
        replaced = null;
    }
}
