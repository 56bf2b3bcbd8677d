/*
 * Tests a parameter's value, handed in by the caller as a float, against zero or Threshold as Mode
 * selects.
 */
namespace Rimehall.Engine.Animation;

/// <summary>One test of a transition on one parameter.</summary>
public sealed record TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    /// <summary>
    /// Greater and Less are strict: with Threshold 0.5, a value of 0.5 passes neither.
    /// </summary>
    internal bool Holds(float value) =>
        Mode switch
        {
            ConditionMode.If => value != 0f,
            ConditionMode.IfNot => value == 0f,
            ConditionMode.Greater => value > Threshold,
            ConditionMode.Less => value < Threshold,
            ConditionMode.Equals => value == Threshold,
            ConditionMode.NotEqual => value != Threshold,
            _ => false,
        };
}
