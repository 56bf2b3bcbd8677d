namespace Rimehall.Engine.Animation;

/// <summary>A named input of a controller, with its value at start.</summary>
public sealed record ControllerParameter(string Name, ParameterKind Kind, float Default = 0f);
