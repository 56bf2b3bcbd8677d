using Rimehall.Engine.Input.Devices;

namespace Rimehall.Workbench.Soak;

/// <summary>Proves the main menu reachable from wherever the game stands, by a player's input alone, within a time limit.</summary>
/// <remarks>
/// The player lets go of everything, then in turn presses Esc and clicks what a player looking for the menu would:
/// a main-menu button first, else one that closes, leaves, skips or carries on, else any other; never one that starts again.
/// A button with its key on a cap beside it is pressed by that key, which works whether or not the cursor is free.
/// </remarks>
internal sealed class SoakMenuWay(SoakGame game, SoakHands hands)
{
    /// <summary>Seconds of game time the way to the menu may take.</summary>
    public const double Limit = 90;

    private const double Settle = 0.5;

    // Label keys, best first: straight to the menu, then what closes or ends the panel or scene in the way.
    private static readonly string[] MenuKeys = ["MainMenu"];
    public static readonly string[] ClosingKeys =
    [
        "Close",
        "PcClose",
        "NoteClose",
        "CloseUp",
        "Leave",
        "Skip",
        "Continue",
        "Back",
    ];

    // What starts a play or the level again: a player making for the menu leaves these alone.
    private static readonly string[] StartingKeys = ["Restart", "Start", "Play"];

    /// <summary>Times the menu was proven reachable.</summary>
    public int Proofs { get; private set; }

    /// <summary>Plays toward the main menu until it shows.</summary>
    /// <exception cref="SoakFailure">The menu did not show within <see cref="Limit"/>; the failure names what was on screen.</exception>
    public void Reach()
    {
        hands.LetGo();
        var deadline = game.SimulatedSeconds + Limit;
        var step = 0;
        while (game.SimulatedSeconds < deadline)
        {
            if (game.IsMenuShown)
            {
                // A failure nobody awaited shows only once collected: every proof, and the end of the run, brings it out.
                game.FlushUnobserved();
                Proofs++;
                return;
            }
            if (game.IsLoading)
            {
                game.Run(Settle);
                continue;
            }
            var buttons = SoakScreen.Buttons(game.World);
            if ((Pick(buttons, MenuKeys) ?? Choose(buttons, step++)) is not { } button)
                hands.Tap(Key.Escape);
            else if (button.Shortcut != Key.None)
                // Its key, not a click: with the cursor locked a click lands at the centre of the screen, not on the button.
                hands.Tap(button.Shortcut);
            else
                hands.Click(button.At);
            game.Run(Settle);
        }
        throw new SoakFailure(
            $"the main menu was not reached within {Limit:0} s of trying: {SoakScreen.Describe(game.World)}",
            game.SimulatedSeconds
        );
    }

    // In turn: Esc, a button that closes what is in the way, any other (an open list, a card that waits for a click).
    private static SoakButton? Choose(List<SoakButton> buttons, int step) =>
        (step % 3) switch
        {
            0 => null,
            1 => Pick(buttons, ClosingKeys),
            _ => buttons.FirstOrDefault(button => !StartingKeys.Contains(button.Key)),
        };

    /// <summary>The first shown button labelled with one of the keys, trying the keys in order.</summary>
    public static SoakButton? Pick(List<SoakButton> buttons, string[] keys)
    {
        foreach (var key in keys)
        foreach (var button in buttons)
            if (button.Key == key)
                return button;
        return null;
    }
}
