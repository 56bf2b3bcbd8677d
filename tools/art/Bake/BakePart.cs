namespace Rimehall.Art.Bake;

/// <summary>One part of the art bake: its name on the command line, the folder below the art folder it owns, and its recipe run.</summary>
/// <param name="Run">Bakes into the art folder given the content folder; returns the files written.</param>
public sealed record BakePart(string Name, string Folder, Func<string, string, IReadOnlyList<string>> Run);
