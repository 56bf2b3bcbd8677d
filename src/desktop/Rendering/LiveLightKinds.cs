namespace Rimehall.Desktop.Rendering;

/// <summary>What the live lights handed to one draw hold, so that its program leaves out the parts none of them needs.</summary>
/// <param name="Any">Whether there is a live point or spot light at all.</param>
/// <param name="Spots">Whether one of them is a spot light.</param>
/// <param name="Shadowed">Whether one of them is the light that casts the frame's shadow.</param>
internal readonly record struct LiveLightKinds(bool Any, bool Spots, bool Shadowed)
{
    /// <summary>The most kinds <see cref="Possible"/> gives.</summary>
    public const int MostPossible = 4;

    /// <summary>For draws whose lights change within one program: every part switched in.</summary>
    public static LiveLightKinds Every { get; } = new(true, true, true);

    /// <summary>Every kinds a draw can be handed in play by the lights that reach its surface; returns the count written.</summary>
    /// <remarks>
    /// A draw is handed only the lights whose reach on it falls inside the view, so as the player turns and walks any
    /// of them may drop out, all of them too. Lamps also go about the level and may come to reach any surface: the one
    /// in the player's hand, a spot without shadow, and points such as a companion's flame or a shot's flash, with no
    /// spot in view beside them. The shadow is cast only by a spot.
    /// </remarks>
    /// <param name="shadowed">Whether a spot that may cast the frame's shadow reaches the surface.</param>
    public static int Possible(bool shadowed, Span<LiveLightKinds> into)
    {
        var count = 0;
        into[count++] = default;
        into[count++] = new LiveLightKinds(true, true, false);
        into[count++] = new LiveLightKinds(true, false, false);
        if (shadowed)
            into[count++] = new LiveLightKinds(true, true, true);
        return count;
    }
}
