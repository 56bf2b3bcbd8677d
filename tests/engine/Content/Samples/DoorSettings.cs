namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A sample plain data object held by a component.</summary>
public sealed class DoorSettings
{
    public int Level;
    public List<int> Values = [];
}
