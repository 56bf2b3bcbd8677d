namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A step that speaks through a lamp.</summary>
public sealed class Say : DoorStep
{
    public string Line = "";
    public Lamp? Target;
}
