namespace Rimehall.Engine.Animation;

/// <summary>The kinds of controller parameter; a trigger is a bool that a transition taking it resets.</summary>
public enum ParameterKind
{
    Float,
    Int,
    Bool,
    Trigger,
}
