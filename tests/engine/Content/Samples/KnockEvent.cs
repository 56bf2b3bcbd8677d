using Rimehall.Engine.Content;

namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A named event of one argument, the number of knocks.</summary>
public sealed class KnockEvent : ContentEvent<int>;
