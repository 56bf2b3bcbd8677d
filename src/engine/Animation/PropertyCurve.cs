namespace Rimehall.Engine.Animation;

/// <summary>A keyed number in a clip that drives a named property of a component under the animated object.</summary>
/// <param name="Path">Slash-separated child names from the animated object; "" is the animated object itself.</param>
/// <param name="Property">The property's name as its component exposes it, for example "blendShape.MouthOpen".</param>
public sealed record PropertyCurve(string Path, string Property, FloatCurve Curve);
