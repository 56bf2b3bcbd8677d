using Rimehall.Engine.UI;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>The conditions every script may test: scenes, objects, activity, the words on screen, what lies over a panel, and log lines.</summary>
public static class BuiltInConditions
{
    public static void Register(PlayLanguage language)
    {
        language.Add(new PlayCondition("scene", "scene NAME", PrepareScene));
        language.Add(new PlayCondition("object", "object PATH", words => PrepareObject(words, mustBeActive: false)));
        language.Add(new PlayCondition("active", "active PATH", words => PrepareObject(words, mustBeActive: true)));
        language.Add(new PlayCondition("text", "text PATH \"TEXT\"", PrepareText));
        language.Add(new PlayCondition("uncovered", "uncovered PATH", PrepareUncovered));
        language.Add(new PlayCondition("log", "log \"TEXT\"", PrepareLog));
    }

    private static Func<PlayContext, bool> PrepareScene(PlayArguments words)
    {
        words.Expect(1, 1, "one scene name");
        var name = words[0];
        return context => context.World.Scenes.Find(name) is { IsLoaded: true };
    }

    private static Func<PlayContext, bool> PrepareObject(PlayArguments words, bool mustBeActive)
    {
        words.Expect(1, 1, "one object path such as Root/Child");
        var path = words[0];
        return context => context.FindObject(path) is { } found && (!mustBeActive || found.ActiveInHierarchy);
    }

    // What a player reads: a text that is drawn, active and on a canvas that is switched on.
    private static Func<PlayContext, bool> PrepareText(PlayArguments words)
    {
        words.Expect(2, int.MaxValue, "text PATH \"TEXT\"");
        var path = words[0];
        var text = words.Joined(1);
        return context =>
            context.FindObject(path) is { ActiveInHierarchy: true } found
            && found.GetComponent<Text>() is { Enabled: true } shown
            && found.GetComponentInParent<Canvas>() is { Enabled: true }
            && shown.Value.Contains(text, StringComparison.Ordinal);
    }

    // What the eye meets at the middle of a UI object on a screen canvas is that object or something of it, not a
    // graphic of another canvas or a later sibling drawn over it, whether or not that graphic takes pointers.
    private static Func<PlayContext, bool> PrepareUncovered(PlayArguments words)
    {
        words.Expect(1, 1, "one object path such as Root/Child");
        var path = words[0];
        return context =>
        {
            if (
                context.FindObject(path) is not { ActiveInHierarchy: true, UiRect: { } rect } found
                || found.GetComponentInParent<Canvas>()
                    is not { IsActiveAndEnabled: true, Mode: CanvasMode.ScreenOverlay } canvas
            )
                return false;
            var centre = (rect.Rect.Min + rect.Rect.Size / 2f) * canvas.ScaleFactor;
            return UiSystem.Of(context.World).DrawnAt(centre) is { } seen
                && (seen.Transform.IsChildOf(found.Transform) || found.Transform.IsChildOf(seen.Transform));
        };
    }

    private static Func<PlayContext, bool> PrepareLog(PlayArguments words)
    {
        if (words.Count == 0)
            throw new PlayFailure("the text to look for is missing");
        var text = words.Joined(0);
        return context => context.Entries.Any(entry => entry.ToString().Contains(text, StringComparison.Ordinal));
    }
}
