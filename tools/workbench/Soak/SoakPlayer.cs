using System.Numerics;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.UI;

namespace Rimehall.Workbench.Soak;

/// <summary>A seeded random player: walks, looks, presses the game's keys, clicks and holds, pauses, starts plays, goes through doors and back to the menu.</summary>
/// <remarks>
/// Each gesture is picked at random, weighted by where the game stands (menu or level), and takes the game time a
/// hand would. Every so often, and whenever the run calls for it, the player proves the menu reachable.
/// </remarks>
internal sealed class SoakPlayer
{
    /// <summary>Seconds of game time between two proofs that the menu can be reached.</summary>
    public const double ProofPeriod = 180;

    // The keys the game binds, with the modifiers a player holds while walking.
    private static readonly Key[] GameKeys =
    [
        Key.E,
        Key.F,
        Key.G,
        Key.R,
        Key.I,
        Key.P,
        Key.C,
        Key.B,
        Key.Space,
        Key.Tab,
        Key.Digit0,
        Key.Digit1,
        Key.Digit2,
        Key.Digit3,
        Key.Digit4,
        Key.Digit5,
        Key.Digit6,
        Key.Digit7,
        Key.Digit8,
        Key.Digit9,
        Key.Up,
        Key.Down,
        Key.Left,
        Key.Right,
        Key.Backquote,
        Key.Backslash,
        Key.LeftShift,
        Key.LeftControl,
        Key.Enter,
        Key.Q,
    ];

    // One gesture in this many stays random while the player makes for the later levels.
    private const int OnwardOdds = 4;

    private static readonly Key[] WalkKeys = [Key.W, Key.A, Key.S, Key.D];

    private static readonly MouseButton[] Buttons =
    [
        MouseButton.Left,
        MouseButton.Left,
        MouseButton.Right,
        MouseButton.Middle,
    ];

    private readonly SoakGame _game;
    private readonly Random _random;
    private readonly SoakHands _hands;
    private readonly SoakMenuWay _menuWay;
    private readonly SoakWalker _walker;

    /// <summary>True while the player makes for the later levels: most gestures take a way on, the others stay random.</summary>
    private bool _onward;
    private string? _lastPlace;

    public SoakPlayer(SoakGame game, Random random)
    {
        _game = game;
        _random = random;
        _hands = new SoakHands(game);
        _menuWay = new SoakMenuWay(game, _hands);
        _walker = new SoakWalker(game, _hands);
    }

    public int Clicks => _hands.Clicks;

    /// <summary>Times the player paused a level.</summary>
    public int Pauses { get; private set; }

    /// <summary>Times the menu was proven reachable.</summary>
    public int Proofs => _menuWay.Proofs;

    /// <summary>Plays until the game time reaches a mark, proving the menu reachable every <see cref="ProofPeriod"/> and at the end.</summary>
    public void Play(double untilSeconds)
    {
        var nextProof = _game.SimulatedSeconds + ProofPeriod;
        while (_game.SimulatedSeconds < untilSeconds)
        {
            if (_game.SimulatedSeconds >= nextProof)
            {
                _menuWay.Reach();
                nextProof = _game.SimulatedSeconds + ProofPeriod;
            }
            if (_game.IsMenuShown)
                InMenu();
            else
                InLevel();
        }
        _menuWay.Reach();
    }

    private void InMenu()
    {
        switch (_random.Next(100))
        {
            case < 30:
                StartPlay();
                break;
            case < 65:
                ClickButton();
                break;
            case < 75:
                ClickAnywhere();
                break;
            case < 82:
                TapKey();
                break;
            case < 87:
                Scroll();
                break;
            default:
                Idle();
                break;
        }
    }

    private void InLevel()
    {
        NoteArrival();
        if (_onward && _random.Next(OnwardOdds) != 0)
        {
            TakeAWayOn();
            return;
        }
        switch (_random.Next(100))
        {
            case < 24:
                Walk();
                break;
            case < 34:
                Look();
                break;
            case < 48:
                TapKey();
                break;
            case < 56:
                ClickAnywhere();
                break;
            case < 64:
                ClickButton();
                break;
            case < 69:
                HoldMouse();
                break;
            case < 72:
                Scroll();
                break;
            case < 79:
                Pause();
                break;
            case < 86:
                ThroughADoor();
                break;
            case < 87:
                _menuWay.Reach();
                break;
            case < 88:
                LoseFocus();
                break;
            default:
                Idle();
                break;
        }
    }

    private void StartPlay()
    {
        var buttons = SoakScreen.Buttons(_game.World);
        if (!buttons.Any(button => button.Key == "Play"))
        {
            // A panel of the menu is open over its buttons: closed first, as a player would.
            if (SoakMenuWay.Pick(buttons, SoakMenuWay.ClosingKeys) is { } closing)
                _hands.Click(closing.At);
            else
                _hands.Tap(Key.Escape);
            _game.Run(0.3);
        }
        ClickLabelled("Play");
        _game.Run(0.3);
        ClickLabelled("Start");
        _game.Run(Between(0.5, 4));
    }

    private void ClickLabelled(string key)
    {
        if (SoakScreen.Buttons(_game.World).FirstOrDefault(button => button.Key == key) is { } button)
            _hands.Click(button.At);
    }

    private void Walk()
    {
        var keys = WalkKeys.Where(_ => _random.Next(3) == 0).ToList();
        if (keys.Count == 0)
            keys.Add(Key.W);
        if (_random.Next(4) == 0)
            keys.Add(_random.Next(2) == 0 ? Key.LeftShift : Key.LeftControl);
        foreach (var key in keys)
            _hands.Hold(key);
        var turn = new Vector2(Between(-8, 8), Between(-2, 2));
        var until = _game.SimulatedSeconds + Between(0.2, 3);
        while (_game.SimulatedSeconds < until)
        {
            _hands.Turn(turn);
            _game.Step();
        }
        foreach (var key in keys)
            _hands.Release(key);
        _game.Step();
    }

    private void Look()
    {
        var turn = new Vector2(Between(-30, 30), Between(-15, 15));
        var until = _game.SimulatedSeconds + Between(0.1, 1);
        while (_game.SimulatedSeconds < until)
        {
            _hands.Turn(turn);
            _game.Step();
        }
    }

    private void TapKey()
    {
        var key = GameKeys[_random.Next(GameKeys.Length)];
        _hands.Hold(key);
        _game.Run(_random.Next(4) == 0 ? Between(0.3, 2) : 0);
        _game.Step();
        _hands.Release(key);
        _game.Run(Between(0.05, 0.8));
    }

    private void ClickAnywhere()
    {
        var screen = UiSystem.Of(_game.World).ScreenSize;
        var at = new Vector2(Between(0, screen.X - 1), Between(0, screen.Y - 1));
        _hands.Click(at, Buttons[_random.Next(Buttons.Length)]);
        _game.Run(Between(0.05, 1));
    }

    private void ClickButton()
    {
        var buttons = SoakScreen.Buttons(_game.World);
        if (buttons.Count == 0)
        {
            ClickAnywhere();
            return;
        }
        _hands.Click(buttons[_random.Next(buttons.Count)].At);
        _game.Run(Between(0.1, 1.5));
    }

    private void HoldMouse()
    {
        var button = Buttons[_random.Next(Buttons.Length)];
        _hands.Hold(button);
        var turn = new Vector2(Between(-10, 10), Between(-5, 5));
        var until = _game.SimulatedSeconds + Between(0.1, 2.5);
        while (_game.SimulatedSeconds < until)
        {
            _hands.Turn(turn);
            _game.Step();
        }
        _hands.Release(button);
        _game.Step();
    }

    private void Scroll()
    {
        _hands.Scroll(_random.Next(-4, 5));
        _game.Run(Between(0.05, 0.5));
    }

    private void Pause()
    {
        Pauses++;
        _hands.Tap(Key.Escape);
        _game.Run(Between(0.1, 2));
        if (_random.Next(2) == 0)
            ClickButton();
        if (_random.Next(3) != 0)
            _hands.Tap(Key.Escape);
        _game.Run(Between(0.1, 1));
    }

    // A new place: most arrivals set off for the next level at once, so a play reaches the later levels before the
    // next proof sends it back to the menu; some stay and wander.
    private void NoteArrival()
    {
        if (_game.Place == _lastPlace)
            return;
        _lastPlace = _game.Place;
        _onward = _random.Next(4) != 0;
    }

    private void TakeAWayOn()
    {
        var ways = _walker.Onward();
        if (ways.Count == 0)
        {
            _onward = false;
            return;
        }
        _walker.Take(ways[_random.Next(ways.Count)], Between(20, 60));
    }

    private void ThroughADoor()
    {
        var doors = _walker.Doors();
        if (doors.Count == 0)
        {
            Walk();
            return;
        }
        _walker.WalkThrough(doors[_random.Next(doors.Count)], Between(10, 45));
    }

    private void LoseFocus()
    {
        _game.Devices.QueueFocus(false);
        _game.Run(Between(0.1, 3));
        _game.Devices.QueueFocus(true);
        _game.Step();
    }

    private void Idle() => _game.Run(Between(0.1, 3));

    private float Between(double low, double high) => (float)(low + _random.NextDouble() * (high - low));
}
