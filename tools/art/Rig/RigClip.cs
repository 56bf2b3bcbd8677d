/*
 * Collects a clip one frame at a time: the caller adds a time to Times, then calls Key once for
 * each bone it moves, so entry i of a bone's list belongs to Times[i]. RigWriter reads the lists
 * back by that index.
 */
using System.Numerics;

namespace Rimehall.Art.Rig;

/// <summary>A clip of the rig in the engine's frame: per bone, keyed local rotations and (for some) translations, plus events.</summary>
public sealed class RigClip(string name, float length, bool loop)
{
    public string Name { get; } = name;

    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    public List<float> Times { get; } = [];

    public Dictionary<string, List<Quaternion>> Rotations { get; } = [];

    public Dictionary<string, List<Vector3>> Translations { get; } = [];

    public List<(float Time, string Name, string Text)> Events { get; } = [];

    /// <summary>
    /// Add runs before the lookup and puts in any missing list, so the lookup then finds it.
    /// </summary>
    public void Key(string bone, Quaternion rotation) =>
        Rotations.GetValueOrDefault(bone, Add(Rotations, bone)).Add(rotation);

    public void Key(string bone, Vector3 translation) =>
        Translations.GetValueOrDefault(bone, Add(Translations, bone)).Add(translation);

    private static List<T> Add<T>(Dictionary<string, List<T>> map, string bone)
    {
        if (!map.TryGetValue(bone, out var list))
            map[bone] = list = [];
        return list;
    }
}
