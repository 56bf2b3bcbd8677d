namespace Rimehall.Desktop.Rendering;

/// <summary>What the live lights handed to one draw hold, so that its program leaves out the parts none of them needs.</summary>
/// <param name="Any">Whether there is a live point or spot light at all.</param>
/// <param name="Spots">Whether one of them is a spot light.</param>
/// <param name="Shadowed">Whether one of them is the light that casts the frame's shadow.</param>
internal readonly record struct LiveLightKinds(bool Any, bool Spots, bool Shadowed)
{
    /// <summary>For draws whose lights change within one program: every part switched in.</summary>
    public static LiveLightKinds Every { get; } = new(true, true, true);
}
