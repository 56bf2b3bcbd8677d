namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>What a playthrough step yields to let one frame run before it goes on.</summary>
public readonly record struct PlayFrame
{
    public static PlayFrame Next => default;
}
