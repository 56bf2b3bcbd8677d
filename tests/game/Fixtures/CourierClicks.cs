namespace Rimehall.Game.Tests.Fixtures;

/// <summary>What the courier's crosshair can press, as the player's camera template sets its rays.</summary>
internal static class CourierClicks
{
    /// <summary>The layers the crosshair's ray meets (the camera template's layer mask).</summary>
    public static readonly string[] Layers = ["Default", "Props", "Floor", "Npc", "Doors", "NonBlockingObstacle", "UI"];
}
