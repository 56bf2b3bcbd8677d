using CodeBase.GameplayFeatures.Reading;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Solutions;

/// <summary>Writes the answer's text into a note's additional line, whose string takes it as the argument "text".</summary>
public sealed class NoteHint : Hint
{
    /// <summary>The argument of the note's additional line that receives the answer.</summary>
    public const string TextArgument = "text";

    internal ReadingComponent? readingComponent;

    protected override void Apply(FeatureSolution solution)
    {
        if (!Liveness.IsAlive(readingComponent) || readingComponent.AdditionalText is not { } line)
            return;
        line.SetArguments(new Dictionary<string, string> { [TextArgument] = solution.Text });
    }
}
