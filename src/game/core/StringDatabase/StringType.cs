namespace CodeBase.StringDatabase;

/// <summary>The kinds of string ids that a <see cref="StringDatabaseAttribute"/> can mark a field with.</summary>
public enum StringType : byte
{
    Location = 0,
    QuestID = 1,
    QuestChainTag = 2,
    Item = 3,
    Other = 4,
    Collection = 5,
    RuntimeKeys = 6,
    QuestFact = 7,
    HeavyItem = 8,
    Event = 9,
    Cutscene = 10,
}
