namespace Rimehall.Engine.Content;

/// <summary>A place in a content file that names an entry of a string table collection.</summary>
internal readonly record struct StringReference(string File, int Line, string Collection, string Key);
