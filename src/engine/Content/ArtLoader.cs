using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>Makes an asset from one art file; registered with the store for a file extension.</summary>
/// <param name="key">The file's content key.</param>
/// <param name="path">The file's absolute path.</param>
public delegate Asset ArtLoader(string key, string path);
