using CodeBase.Utility.UI;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Boosters;

/// <summary>The HUD panel of active boosts: one entry with a picture and a countdown per boost.</summary>
public sealed class BoostersView : UiPanel
{
    internal Transform? parent;
    internal List<BoosterIcon> icons = [];
    internal BoosterView? template;

    [RuntimeOnly]
    private readonly Dictionary<BoostType, BoosterView> _views = [];

    /// <summary>Adds the boost's entry, or updates its time when it is shown already.</summary>
    /// <exception cref="InvalidOperationException">No icon is set for the type, or the panel has no entry template.</exception>
    public void AddBoosterView(BoostType type, float time)
    {
        if (_views.TryGetValue(type, out var shown))
        {
            shown.UpdateTime(time);
            return;
        }
        var icon = icons.First(candidate => candidate.boostType == type);
        var entryTemplate =
            template ?? throw new InvalidOperationException("The boosters panel has no entry template.");
        var entry = World.Instantiate(entryTemplate.Object, parent).GetComponent<BoosterView>()!;
        entry.Construct(icon.icon, time, type);
        _views[type] = entry;
    }

    /// <summary>Removes the boost's entry; with none left the panel hides.</summary>
    public void RemoveBoosterView(BoostType type)
    {
        if (_views.Remove(type, out var entry) && Liveness.IsAlive(entry))
            World.Destroy(entry.Object);
        if (_views.Count == 0)
            Hide();
    }

    public void UpdateTime(BoostType type, float time)
    {
        if (_views.TryGetValue(type, out var entry))
            entry.UpdateTime(time);
    }
}
