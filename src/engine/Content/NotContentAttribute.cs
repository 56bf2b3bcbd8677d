namespace Rimehall.Engine.Content;

/// <summary>Keeps a class out of content: files cannot make it, and a copy made by cloning keeps its own value instead.</summary>
/// <remarks>For run-time machinery that looks like plain data (a parameterless constructor, not disposable).</remarks>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class NotContentAttribute : Attribute;
