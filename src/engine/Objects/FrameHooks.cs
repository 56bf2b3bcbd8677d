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
        var hook = new Hook(callback, order, list);
        var index = list.Count;
        while (index > 0 && list[index - 1].Order > order)
            index--;
        list.Insert(index, hook);
        return hook;
    }

    internal void Run(FramePhase phase, World world)
    {
        var list = _phases[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Callback();
            }
            catch (Exception failure)
            {
                world.Log.Exception(failure, null, $"{phase} hook failed");
            }
        }
    }

    private sealed class Hook(Action callback, int order, List<Hook> owner) : IDisposable
    {
        public Action Callback { get; } = callback;
        public int Order { get; } = order;

        public void Dispose() => owner.Remove(this);
    }
}
