namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A step that waits.</summary>
public sealed class Wait : DoorStep
{
    public float Seconds;
}
