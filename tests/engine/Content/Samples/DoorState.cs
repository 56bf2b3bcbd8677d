namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A sample enum read by name.</summary>
public enum DoorState
{
    Closed,
    Open,
    Locked,
}
