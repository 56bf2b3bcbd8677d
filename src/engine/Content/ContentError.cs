namespace Rimehall.Engine.Content;

/// <summary>One problem found in content: where it is (file relative to the content folder, 1-based line) and what is wrong.</summary>
public sealed record ContentError(string File, int Line, string Message)
{
    public override string ToString() => $"{File}:{Line}: {Message}";
}
