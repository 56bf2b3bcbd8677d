namespace Rimehall.Engine.Content;

/// <summary>What an authored event call hands to its method.</summary>
public enum EventArgumentKind
{
    None,
    Constant,
    Passed,
}
