namespace Rimehall.Engine.Animation;

/// <summary>The bones' sums of the evaluation under way, lent to one animator at a time; all zero while not lent.</summary>
/// <remarks>
/// Kept apart from the animators so that a crowd's evaluations, one after another, add into the same memory, which
/// stays in cache, instead of each into sums of its own that the previous frame's walk has pushed out of it. The
/// writing of the pose zeroes each bone's sums as it reads them, so that no evaluation needs a pass to clear them.
/// </remarks>
internal sealed class PoseSums
{
    private int _reached;

    public BoneSums[] Bones { get; private set; } = new BoneSums[64];

    public bool InUse { get; private set; }

    public void Take(int count)
    {
        InUse = true;
        Reach(count);
    }

    /// <summary>Makes room for <paramref name="count"/> bones.</summary>
    public void Reach(int count)
    {
        _reached = Math.Max(_reached, count);
        if (count <= Bones.Length)
            return;
        var grown = Bones;
        Array.Resize(ref grown, Math.Max(count, Bones.Length * 2));
        Bones = grown;
    }

    /// <summary>Takes the buffer back, zeroing what an evaluation that did not write its pose left in it.</summary>
    public void Return(bool written)
    {
        if (!written)
            Array.Clear(Bones, 0, _reached);
        _reached = 0;
        InUse = false;
    }
}
