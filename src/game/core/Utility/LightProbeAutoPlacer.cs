using Rimehall.Engine.Objects;

namespace CodeBase.Utility;

/// <summary>Marks where a level's light probes are laid out when its light is baked; it does nothing while the game runs.</summary>
public sealed class LightProbeAutoPlacer : Component { }
