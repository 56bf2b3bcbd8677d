/*
 * Each lookup goes through Load, which tries the plain name, then the extensions its caller lists,
 * and answers null when none loads.
 */
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Rendering;

namespace CodeBase.LipSync;

/// <summary>Loads lip-sync resources from the world's content store by key; art keys may leave out their extension.</summary>
public sealed class StoreLipSyncResources(AssetStore store) : ILipSyncResources
{
    public AudioClip? LoadClip(string name) => Load<AudioClip>(name, ".ogg", ".wav");

    public string? LoadText(string name) => Load<LipSyncKeyframeText>(name)?.text;

    /// <summary>
    /// A stored sprite wins; otherwise a texture is wrapped in a sprite made anew on each call.
    /// </summary>
    public Sprite? LoadSprite(string name) =>
        Load<Sprite>(name) ?? (Load<Texture2D>(name, ".png") is { } texture ? new Sprite(texture, name: name) : null);

    public AnimationClip? LoadAnimation(string name) => Load<AnimationClip>(name);

    private T? Load<T>(string name, params string[] extensions)
        where T : Rimehall.Engine.Objects.Asset
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (store.Exists(name) && store.TryLoad<T>(name) is { Succeeded: true } found)
            return found.Asset;
        // Order decides: for "hello", LoadClip tries hello, hello.ogg, then hello.wav; a key that
        // exists but fails to load falls through to the next.
        foreach (var extension in extensions)
            if (store.Exists(name + extension) && store.TryLoad<T>(name + extension) is { Succeeded: true } art)
                return art.Asset;
        return null;
    }
}
