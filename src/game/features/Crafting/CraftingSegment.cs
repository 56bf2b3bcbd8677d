using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>One step of an assembly: a group of parts that opens after the steps before it are done, all at once or one by one.</summary>
public sealed class CraftingSegment
{
    internal List<CraftingPartBase?> actions = [];

    /// <summary>When set, only the first part that is not yet crafted is open at a time.</summary>
    internal bool unlockActionsInOrder;

    internal ContentEvent onStarted = new();
    internal ContentEvent onCompleted = new();

    public bool UnlockActionsInOrder => unlockActionsInOrder;

    /// <summary>True when the segment holds at least one part.</summary>
    public bool HasActions
    {
        get
        {
            foreach (var part in actions)
                if (Liveness.IsAlive(part))
                    return true;
            return false;
        }
    }

    /// <summary>True when the segment holds at least one part and every one is crafted.</summary>
    public bool IsCompleted
    {
        get
        {
            var any = false;
            foreach (var part in actions)
            {
                if (!Liveness.IsAlive(part))
                    continue;
                if (!part.IsCrafted)
                    return false;
                any = true;
            }
            return any;
        }
    }

    /// <summary>The parts of the segment in order, skipping empty entries.</summary>
    public IEnumerable<CraftingPartBase> GetActions()
    {
        foreach (var part in actions)
            if (Liveness.IsAlive(part))
                yield return part;
    }

    public bool Contains(CraftingPartBase? part)
    {
        if (!Liveness.IsAlive(part))
            return false;
        foreach (var candidate in actions)
            if (ReferenceEquals(candidate, part))
                return true;
        return false;
    }

    public void InvokeStarted() => onStarted.Invoke();

    public void InvokeCompleted() => onCompleted.Invoke();

    /// <summary>Opens the parts that may be worked on now; the caller has locked every part first.</summary>
    public void UnlockAvailableActions()
    {
        if (unlockActionsInOrder)
        {
            UnlockFirstIncompleteAction();
            return;
        }
        foreach (var part in actions)
        {
            if (!Liveness.IsAlive(part))
                continue;
            part.SetUnlocked(!part.IsCrafted);
            part.SetSocketActive(!part.IsCrafted && !part.IsReset);
        }
    }

    private void UnlockFirstIncompleteAction()
    {
        foreach (var part in actions)
        {
            if (!Liveness.IsAlive(part))
                continue;
            if (part.IsCrafted)
            {
                part.SetUnlocked(false);
                part.SetSocketActive(false);
                continue;
            }
            part.SetUnlocked(true);
            part.SetSocketActive(!part.IsReset);
            return;
        }
    }
}
