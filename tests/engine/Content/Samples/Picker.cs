using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A sample component naming a table entry.</summary>
public sealed class Picker : Component
{
    [EntryOf("sounds")]
    public string Sound = "";
}
