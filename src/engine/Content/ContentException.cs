namespace Rimehall.Engine.Content;

/// <summary>Thrown when content cannot be used; carries every problem found, each with file and line.</summary>
public sealed class ContentException(IReadOnlyList<ContentError> errors)
    : Exception(string.Join(Environment.NewLine, errors))
{
    public IReadOnlyList<ContentError> Errors { get; } = errors;
}
