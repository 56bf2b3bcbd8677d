using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>Reads one art file into what its <see cref="ArtBuilder"/> makes the asset from; may run on a worker thread, ahead of the load.</summary>
/// <remarks>It touches no world and no shared state, so that the store can read a scene's files side by side while the scene waits to be built.</remarks>
/// <param name="key">The file's content key.</param>
/// <param name="path">The file's absolute path.</param>
public delegate object ArtReader(string key, string path);

/// <summary>Makes an asset, on the main thread, from what an <see cref="ArtReader"/> read of the file.</summary>
/// <param name="dependencies">Claims the other content files the asset is made with, for as long as it is held.</param>
public delegate Asset ArtBuilder(string key, string path, object read, ArtDependencies dependencies);
