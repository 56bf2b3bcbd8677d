using CodeBase.Player.Hud;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Showcase;

/// <summary>Playthrough words for the frost a timed catch draws over the screen, read from the player's HUD panel.</summary>
/// <remarks>
/// <c>frost above SHARE</c> holds while a live HUD panel shows its frost at a capture progress above that share of a
/// whole catch (0..1); <c>frost below SHARE</c> while no live panel shows frost at or above it, so it also holds with
/// no HUD at all.
/// </remarks>
public sealed class FrostPlayConditions : IPlayExtension
{
    public void Register(PlayLanguage language) =>
        language.Add(new PlayCondition("frost", "frost above|below SHARE", Prepare));

    private static Func<PlayContext, bool> Prepare(PlayArguments words)
    {
        words.Expect(2, 2, "frost above|below SHARE");
        var share = words.Number(1);
        return words[0] switch
        {
            "above" => context => Shown(context.World) > share,
            "below" => context => Shown(context.World) < share,
            var other => throw new PlayFailure($"frost: '{other}' is neither above nor below"),
        };
    }

    /// <summary>The highest capture progress that a live panel draws as frost; 0 without one.</summary>
    private static float Shown(World world)
    {
        var shown = 0f;
        foreach (var scene in world.Scenes.Loaded)
            shown = MathF.Max(shown, ShownIn(scene));
        if (world.Scenes.Survivors is { } survivors)
            shown = MathF.Max(shown, ShownIn(survivors));
        return shown;
    }

    private static float ShownIn(Scene scene)
    {
        var shown = 0f;
        foreach (var root in scene.RootObjects)
        foreach (var view in root.GetComponentsInChildren<PlayerView>())
            if (view.IsActiveAndEnabled && view.FrostMaterial is not null)
                shown = MathF.Max(shown, view.CaptureProgress);
        return shown;
    }
}
