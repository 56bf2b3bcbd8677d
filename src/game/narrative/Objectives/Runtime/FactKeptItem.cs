using CodeBase.Flow.AutoRegistry;
using CodeBase.Inventory.Scene;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Quests.Objectives;

/// <summary>A place that keeps for good the piece it was given, once the fact that says so is set: the valve wheel keeps its cog.</summary>
/// <remarks>
/// The piece left the pocket where it was used, so to the level's inventory it is a piece the courier has, held here:
/// a level loaded again lays out no other at its spot.
/// </remarks>
public sealed class FactKeptItem : AutoRegisterBehaviour, IItemHolder
{
    /// <summary>The item id of the piece kept.</summary>
    internal string itemId = "";

    /// <summary>The bool fact that is set once the piece is kept.</summary>
    internal string factID = "";

    [RuntimeOnly]
    private IObjectiveSystem? _objectives;

    [Inject]
    public void Construct(IObjectiveSystem objectives) => _objectives = objectives;

    string? IItemHolder.HeldItemId =>
        _objectives is not null
        && !string.IsNullOrWhiteSpace(factID)
        && _objectives.TryGetFact(new ObjectiveFactKey(factID), out var set)
        && set
            ? itemId
            : null;
}
