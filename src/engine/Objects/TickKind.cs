namespace Rimehall.Engine.Objects;

/// <summary>The three per-frame callbacks a component can be scheduled for.</summary>
internal enum TickKind
{
    Update = 0,
    FixedUpdate = 1,
    LateUpdate = 2,
}
