namespace Rimehall.Workbench.Checks;

/// <summary>Whether a condition can ever read true, and whether it can ever read false, over every state the content can reach.</summary>
public readonly record struct Possibility(bool CanBeTrue, bool CanBeFalse)
{
    public static readonly Possibility Always = new(true, false);
    public static readonly Possibility Never = new(false, true);
    public static readonly Possibility Either = new(true, true);

    public static Possibility Of(bool value) => value ? Always : Never;

    public Possibility Not() => new(CanBeFalse, CanBeTrue);
}
