using System.Numerics;
using CodeBase.Environment.Music;
using CodeBase.Interaction.Doors;
using CodeBase.Settings.Audio;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Npc.Showcase;

/// <summary>Playthrough words for stealth: which music layer sounds, what a click would land on, where an object faces, whether a view shows and whether a door stands open.</summary>
/// <remarks>
/// <c>music main|search|pursuit|decoy</c> holds while that layer's source plays and is
/// the loudest of the level's four; <c>looking PATH</c> while a click or tap at the screen's centre would land on that object or below it;
/// <c>heading PATH DEGREES TOLERANCE</c> while that object's yaw (0 along +z, growing to the right) is within the
/// tolerance of the given degrees; <c>shown PATH</c> while that object is active and the canvas on it or above it
/// is enabled, as a view's panel is while it shows; <c>door PATH open|shut</c> while the two-state object on that
/// object (a door, a hatch) stands open or shut.
/// </remarks>
public sealed class StealthPlayConditions : IPlayExtension
{
    private static readonly (string Name, AudioGroup Group)[] Layers =
    [
        ("main", AudioGroup.MusicMain),
        ("search", AudioGroup.MusicSearch),
        ("pursuit", AudioGroup.MusicPursuit),
        ("decoy", AudioGroup.MusicDecoy),
    ];

    public void Register(PlayLanguage language)
    {
        language.Add(new PlayCondition("music", "music main|search|pursuit|decoy", PrepareMusic));
        language.Add(new PlayCondition("looking", "looking PATH", PrepareLooking));
        language.Add(new PlayCondition("heading", "heading PATH DEGREES TOLERANCE", PrepareHeading));
        language.Add(new PlayCondition("shown", "shown PATH", PrepareShown));
        language.Add(new PlayCondition("door", "door PATH open|shut", PrepareDoor));
    }

    private static Func<PlayContext, bool> PrepareDoor(PlayArguments words)
    {
        words.Expect(2, 2, "door PATH open|shut");
        var path = words[0];
        var open = words[1] switch
        {
            "open" => true,
            "shut" => false,
            var other => throw new PlayFailure($"door: '{other}' is neither open nor shut"),
        };
        return context =>
            context.FindObject(path)?.GetComponent<DualStateInteractor>() is { } door && door.IsOpened == open;
    }

    private static Func<PlayContext, bool> PrepareShown(PlayArguments words)
    {
        words.Expect(1, 1, "shown PATH");
        var path = words[0];
        return context =>
            context.FindObject(path) is { ActiveInHierarchy: true } target
            && target.GetComponentInParent<Canvas>() is { Enabled: true };
    }

    private static Func<PlayContext, bool> PrepareHeading(PlayArguments words)
    {
        words.Expect(3, 3, "heading PATH DEGREES TOLERANCE");
        var path = words[0];
        var degrees = words.Number(1);
        var tolerance = words.Number(2);
        return context =>
            context.FindObject(path) is { } target
            && MathF.Abs(AngleBetween(Yaw(target.Transform.Forward), degrees)) <= tolerance;
    }

    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    private static float AngleBetween(float a, float b)
    {
        var difference = (a - b) % 360f;
        return difference switch
        {
            > 180f => difference - 360f,
            < -180f => difference + 360f,
            _ => difference,
        };
    }

    private static Func<PlayContext, bool> PrepareLooking(PlayArguments words)
    {
        words.Expect(1, 1, "looking PATH");
        var path = words[0];
        return context =>
            context.FindObject(path) is { } target
            && UiSystem.Of(context.World) is { WorldRaycaster: { } raycaster } ui
            && raycaster.Raycast(ui.ScreenSize / 2f, out var hit)
            && IsAtOrBelow(hit.Object.Transform, target.Transform);
    }

    private static bool IsAtOrBelow(Transform? hit, Transform target)
    {
        for (var at = hit; at is not null; at = at.Parent)
            if (at == target)
                return true;
        return false;
    }

    private static Func<PlayContext, bool> PrepareMusic(PlayArguments words)
    {
        words.Expect(1, 1, "music main|search|pursuit|decoy");
        var index = Array.FindIndex(Layers, layer => layer.Name == words[0]);
        if (index < 0)
            throw new PlayFailure($"'{words[0]}' is not a music layer: main, search, pursuit, decoy");
        return context => Loudest(context.World) == index;
    }

    private static int Loudest(World world)
    {
        foreach (var scene in world.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
            if (root.GetComponentInChildren<BackgroundMusic>() is { } music && Liveness.IsAlive(music))
                return LoudestLayer(music);
        return -1;
    }

    private static int LoudestLayer(BackgroundMusic music)
    {
        var loudest = -1;
        var volume = 0f;
        for (var i = 0; i < Layers.Length; i++)
            if (music.GetSource(Layers[i].Group) is { IsPlaying: true } source && source.Volume > volume)
            {
                loudest = i;
                volume = source.Volume;
            }
        return loudest;
    }
}
