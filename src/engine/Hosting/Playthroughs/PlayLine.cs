namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>One command of a script, read and checked, with where it stands.</summary>
public sealed record PlayLine(string File, int Number, string Text, Func<PlayContext, IEnumerable<PlayFrame>> Run)
{
    public string Where => $"{File}:{Number}";
}
