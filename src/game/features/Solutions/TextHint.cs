using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Solutions;

/// <summary>Writes the answer's text into a text component.</summary>
public sealed class TextHint : Hint
{
    internal Text? text;

    protected override void Apply(FeatureSolution solution)
    {
        if (Liveness.IsAlive(text))
            text.Value = solution.Text;
    }
}
