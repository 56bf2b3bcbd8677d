namespace CodeBase.Flow.Graph.Nodes;

/// <summary>The operation of a Boolean node; stored by number.</summary>
public enum UniversalBoolOperation
{
    Not = 0,
    And = 1,
    Or = 2,
    Xor = 3,
}
