using System.Numerics;

namespace Rimehall.Engine.Input.Devices;

/// <summary>Where the pointer was at each logged press and release, for a platform that samples the pointer once a frame.</summary>
/// <remarks>
/// The frame's sample holds only where the pointer ended up, so a click followed by motion before the sample would be
/// taken where the motion ended. A log of button events that notes the pointer at each event keeps the places; each
/// change the frame replays takes the oldest logged place of its kind, dropping older places of the other kind that
/// the poll never saw. A place that no change takes within <see cref="KeptReads"/> reads is forgotten, so a log that
/// ran ahead of or behind the poll never lends an old place to a later click.
/// </remarks>
public sealed class ButtonPlaces
{
    /// <summary>Reads a logged place is kept for, waiting for the poll to see its change.</summary>
    public const int KeptReads = 2;

    private readonly Queue<(bool Down, Vector2 At, int Read)>[] _logged;
    private int _read;

    public ButtonPlaces(int buttons)
    {
        _logged = new Queue<(bool, Vector2, int)>[buttons];
        for (var i = 0; i < buttons; i++)
            _logged[i] = new Queue<(bool, Vector2, int)>(4);
    }

    /// <summary>Logs that <paramref name="button"/> went down or up with the pointer at <paramref name="at"/>.</summary>
    public void Log(int button, bool down, Vector2 at) => _logged[button].Enqueue((down, at, _read));

    /// <summary>Where the change of <paramref name="button"/> being replayed happened, or <paramref name="sampled"/> if no log has it.</summary>
    public Vector2 Take(int button, bool down, Vector2 sampled)
    {
        var logged = _logged[button];
        while (logged.TryDequeue(out var entry))
            if (entry.Down == down)
                return entry.At;
        return sampled;
    }

    /// <summary>Ends a read of the devices: forgets places logged too long ago for any change to claim.</summary>
    public void EndRead()
    {
        _read++;
        foreach (var logged in _logged)
            while (logged.TryPeek(out var entry) && _read - entry.Read > KeptReads)
                logged.Dequeue();
    }

    /// <summary>Forgets every place, as when the window loses focus.</summary>
    public void Clear()
    {
        foreach (var logged in _logged)
            logged.Clear();
    }
}
