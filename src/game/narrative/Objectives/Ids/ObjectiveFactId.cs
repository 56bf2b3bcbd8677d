using CodeBase.StringDatabase;

namespace CodeBase.Quests.Objectives;

/// <summary>A fact id of the string database, so that authoring tools can offer the known facts.</summary>
[Serializable]
public sealed class ObjectiveFactId : StringDatabaseValue;
