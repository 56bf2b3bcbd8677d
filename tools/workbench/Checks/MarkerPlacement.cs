using CodeBase.Quests.Objectives;

namespace Rimehall.Workbench.Checks;

/// <summary>One quest marker as a level or an item template places it: its id, its kind and how it starts.</summary>
/// <param name="File">The content file that places it.</param>
/// <param name="Path">Its object's path of names from the root.</param>
/// <param name="Registered">Whether a components registry of its scene lists it, so that the level's marker handler finds it.</param>
/// <param name="OnItem">Whether it sits on an item's template rather than in the level.</param>
public sealed record MarkerPlacement(
    string File,
    string Path,
    string? MarkerId,
    QuestMarkerType Type,
    bool ActiveSelf,
    bool HasParent,
    bool Registered,
    bool OnItem
);
