namespace Rimehall.Engine.Animation;

/// <summary>The bones' sums of the evaluation under way, lent to one animator at a time.</summary>
/// <remarks>
/// Kept apart from the animators so that a crowd's evaluations, one after another, add into the same memory, which
/// stays in cache, instead of each into sums of its own that the previous frame's walk has pushed out of it.
/// </remarks>
internal sealed class PoseSums
{
    private int _cleared;

    public BoneSums[] Bones { get; private set; } = new BoneSums[64];

    public bool InUse { get; set; }

    /// <summary>Takes the buffer with <paramref name="count"/> bones' sums at zero.</summary>
    public void Take(int count)
    {
        InUse = true;
        _cleared = 0;
        Reach(count);
    }

    /// <summary>Makes room for <paramref name="count"/> bones, the ones not yet in use at zero.</summary>
    public void Reach(int count)
    {
        if (count <= _cleared)
            return;
        if (count > Bones.Length)
        {
            var grown = Bones;
            Array.Resize(ref grown, Math.Max(count, Bones.Length * 2));
            Bones = grown;
        }
        Array.Clear(Bones, _cleared, count - _cleared);
        _cleared = count;
    }
}
