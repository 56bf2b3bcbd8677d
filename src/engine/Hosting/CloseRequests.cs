using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Hosting;

/// <summary>The player's presses of the window's close button, which the game may hold to ask first, as when a run would be lost.</summary>
/// <remarks>
/// The host asks at each press and ends the run only when no holder took it. A stop from the system (a signal, the
/// game's own quit) does not come through here: it is never held.
/// </remarks>
public sealed class CloseRequests
{
    private readonly List<Func<bool>> _holders = [];

    /// <summary>The close requests of a world, made on first use.</summary>
    public static CloseRequests Of(World world) =>
        world.TryGetService<CloseRequests>() ?? world.AddService(new CloseRequests());

    /// <summary>Adds a holder, asked at every press: true holds that press (the game then asks the player), false lets it by.</summary>
    /// <returns>Removes the holder when disposed.</returns>
    public IDisposable Add(Func<bool> holds)
    {
        _holders.Add(holds);
        return new Removal(this, holds);
    }

    /// <summary>The player pressed the close button; true when no holder took the press, so the host may end the run.</summary>
    public bool Request()
    {
        // Walk a copy: a holder may remove itself while it answers.
        foreach (var holds in _holders.ToArray())
            if (holds())
                return false;
        return true;
    }

    private sealed class Removal(CloseRequests requests, Func<bool> holds) : IDisposable
    {
        public void Dispose() => requests._holders.Remove(holds);
    }
}
