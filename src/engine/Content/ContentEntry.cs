namespace Rimehall.Engine.Content;

/// <summary>One file of the content folder: its key, kind and path relative to the folder (with forward slashes).</summary>
public sealed record ContentEntry(string Key, ContentKind Kind, string Path);
