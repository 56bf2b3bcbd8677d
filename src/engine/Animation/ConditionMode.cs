namespace Rimehall.Engine.Animation;

/// <summary>How a transition condition tests its parameter: set or not (bools, triggers) or against a threshold.</summary>
public enum ConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
