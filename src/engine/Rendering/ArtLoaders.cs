using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>The loaders of the art files content places: PNG images as textures, glTF files as object templates, Ogg and WAV files as clips.</summary>
public static class ArtLoaders
{
    /// <summary>Registers the loaders with a store; every mounted store has them.</summary>
    public static void Register(AssetStore store)
    {
        store.RegisterLoader(
            ".png",
            (key, path) => Texture2D.ReadImage(File.ReadAllBytes(path), key),
            (key, _, read, _) => Texture2D.FromImage((Texture2D.PendingImage)read, key)
        );
        var model = GltfTemplateReader.BuilderFor(store.World);
        store.RegisterLoader(".glb", GltfTemplateReader.ReadFile, model);
        store.RegisterLoader(".gltf", GltfTemplateReader.ReadFile, model);
        store.RegisterLoader(".ogg", ReadClip, KeepRead, Audio.AudioDecoder.DecodeWhole);
        store.RegisterLoader(".wav", ReadClip, KeepRead, Audio.AudioDecoder.DecodeWhole);
    }

    // A clip holds no world, so the whole decode may run ahead of the load. The file is read whole at its known
    // length: a copy through a stream would rent a pooled buffer, which each worker thread would then keep.
    private static object ReadClip(string key, string path) => Audio.AudioDecoder.Decode(File.ReadAllBytes(path), key);

    private static Asset KeepRead(string key, string path, object read, ArtDependencies dependencies) => (Asset)read;
}
