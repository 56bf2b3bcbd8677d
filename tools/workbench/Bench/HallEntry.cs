namespace Rimehall.Workbench.Bench;

/// <summary>
/// The way from the main menu into the entrance hall that the hall's measures share: the difficulty chosen, the
/// intro skipped, the guest book signed, and on once the Steward has settled to work at his desk.
/// </summary>
internal static class HallEntry
{
    /// <summary>The play script, for "guest", "courier" or "late" (the late arrival, the hardest); aimed rather than
    /// turned by a fixed motion, so that it holds at any frame rate.</summary>
    public static string Script(string difficulty) =>
        ToLodge(difficulty)
        + """

            mouse click 640 255
            wait 0.5
            aim at GuestBook within 4
            hold w
            until near Player GuestBook 1.6 within 6
            release w
            aim at GuestBook within 3
            wait 0.3
            mouse click 640 255
            wait 0.5
            mouse click 640 255
            wait 0.5
            until npc Steward Working within 6
            wait 0.5
            """;

    /// <summary>From the main menu on the difficulty chosen, the intro skipped, to the Lodge once its loading screen is
    /// gone, as every bench run starts.</summary>
    public static string ToLodge(string difficulty)
    {
        var choose = difficulty switch
        {
            "guest" => "mouse click 350 397\nwait 0.3\nmouse click 350 351\nwait 0.3\n",
            "courier" => "",
            "late" => "mouse click 350 397\nwait 0.3\nmouse click 350 259\nwait 0.3\n",
            _ => throw new ArgumentException("guest, courier or late", nameof(difficulty)),
        };
        return $"""
            until scene main-menu within 5
            until not active LoadingScreen within 5
            mouse click 264 445
            wait 0.3
            {choose}mouse click 264 219
            until scene gameplay-intro within 10
            until not active LoadingScreen within 10
            wait 1
            key esc
            until scene lodge-env within 15
            until not active LoadingScreen within 10
            wait 1
            """;
    }
}
