using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Clips everything below its object to its rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask : Component;
