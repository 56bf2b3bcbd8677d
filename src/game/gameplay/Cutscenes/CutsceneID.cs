using CodeBase.StringDatabase;

namespace CodeBase.Cutscenes;

/// <summary>The id of a cutscene starter, as a level's ready handler lists the cutscenes it plays.</summary>
[Serializable]
public sealed class CutsceneID : StringDatabaseValue
{
    public CutsceneID() { }

    public CutsceneID(string? id)
        : base(id) { }
}
