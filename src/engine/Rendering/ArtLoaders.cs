using Rimehall.Engine.Content;

namespace Rimehall.Engine.Rendering;

/// <summary>The loaders of the art files content places: PNG images as textures, glTF files as object templates, Ogg and WAV files as clips.</summary>
public static class ArtLoaders
{
    /// <summary>Registers the loaders with a store; every mounted store has them.</summary>
    public static void Register(AssetStore store)
    {
        store.RegisterLoader(".png", (key, path) => Texture2D.FromImageFile(File.ReadAllBytes(path), key));
        var model = GltfTemplateReader.LoaderFor(store.World);
        store.RegisterLoader(".glb", model);
        store.RegisterLoader(".gltf", model);
        store.RegisterLoader(".ogg", LoadClip);
        store.RegisterLoader(".wav", LoadClip);
    }

    private static Audio.AudioClip LoadClip(string key, string path)
    {
        using var file = File.OpenRead(path);
        return Audio.AudioDecoder.Decode(file, key);
    }
}
