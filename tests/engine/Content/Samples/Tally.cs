using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A sample scoreboard: an event of two scores and the methods its calls reach.</summary>
public sealed class Tally : Component
{
    public ContentEvent<int, int> Scored = new();

    [RuntimeOnly]
    public string Shown = "";

    public void Show(int home, int away) => Shown += $"{home}:{away} ";

    public void Clear() => Shown += "clear ";

    public void Mark(string mark) => Shown += mark + " ";
}
