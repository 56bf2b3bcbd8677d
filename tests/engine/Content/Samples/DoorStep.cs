namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A sample polymorphic list entry.</summary>
public abstract class DoorStep
{
    public string Label = "";
}
