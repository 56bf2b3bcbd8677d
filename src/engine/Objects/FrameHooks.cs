namespace Rimehall.Engine.Objects;

/// <summary>The callbacks engine systems put into the phases of a frame, each phase in ascending order.</summary>
public sealed class FrameHooks
{
    private readonly List<Hook>[] _phases = Enumerable
        .Range(0, Enum.GetValues<FramePhase>().Length)
        .Select(_ => new List<Hook>())
        .ToArray();

    /// <summary>Adds a callback to a phase; equal orders run in the order they were added. Returns a remover.</summary>
    public IDisposable Add(FramePhase phase, Action callback, int order = 0)
    {
        var list = _phases[(int)phase];
        var hook = new Hook(this, callback, order, list);
        var index = list.Count;
        while (index > 0 && list[index - 1].Order > order)
            index--;
        list.Insert(index, hook);
        // A hook added ahead of the running one shifts it; the cursor follows, so nothing runs twice.
        if (_cursors[(int)phase] >= index)
            _cursors[(int)phase]++;
        return hook;
    }

    private readonly int[] _cursors = Enumerable.Repeat(-1, Enum.GetValues<FramePhase>().Length).ToArray();
    private int _running;
    private int _pendingRemovals;

    internal void Run(FramePhase phase, World world)
    {
        var list = _phases[(int)phase];
        var outer = _cursors[(int)phase];
        _running++;
        try
        {
            for (_cursors[(int)phase] = 0; _cursors[(int)phase] < list.Count; _cursors[(int)phase]++)
            {
                var hook = list[_cursors[(int)phase]];
                if (hook.IsRemoved)
                    continue;
                try
                {
                    hook.Callback();
                }
                catch (Exception failure)
                {
                    world.Log.Exception(failure, null, $"{phase} hook failed");
                }
            }
        }
        finally
        {
            _cursors[(int)phase] = outer;
            _running--;
        }
        if (_running == 0 && _pendingRemovals > 0)
        {
            foreach (var phaseList in _phases)
                phaseList.RemoveAll(static hook => hook.IsRemoved);
            _pendingRemovals = 0;
        }
    }

    // A hook removed while a phase runs is only flagged, so the walk neither skips nor repeats a neighbour.
    private void Remove(Hook hook, List<Hook> owner)
    {
        hook.IsRemoved = true;
        if (_running == 0)
            owner.Remove(hook);
        else
            _pendingRemovals++;
    }

    private sealed class Hook(FrameHooks hooks, Action callback, int order, List<Hook> owner) : IDisposable
    {
        public Action Callback { get; } = callback;
        public int Order { get; } = order;
        public bool IsRemoved { get; set; }

        public void Dispose()
        {
            if (!IsRemoved)
                hooks.Remove(this, owner);
        }
    }
}
