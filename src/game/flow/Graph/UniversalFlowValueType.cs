namespace CodeBase.Flow.Graph;

/// <summary>Which payload field of a flow value holds its value; stored by number in authored graphs, so numbers never change.</summary>
public enum UniversalFlowValueType
{
    None = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
    String = 4,
    Object = 5,
    Color = 6,
    Vector3 = 7,
    Vector2 = 8,
    Vector2Int = 9,
    Vector3Int = 10,
    Quaternion = 11,
    LocalizedString = 12,
    LocalizedCutscene = 13,
    StringDatabaseValue = 14,
}
