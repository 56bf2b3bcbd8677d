using System.Globalization;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>The verbs that pace a script and state what must follow: wait, until, expect, mark and shot; and restart, which quits the game and starts it again.</summary>
/// <remarks>
/// <c>mark NAME</c> notes the run's time, and the condition <c>elapsed NAME SECONDS</c> holds once that much time has
/// run since: <c>until elapsed NAME SECONDS</c> keeps a beat measured from the mark, so the frames that the lines in
/// between take (two for a <c>key</c>, one for a <c>hold</c>) are part of the beat, not added to it, at any frame rate.
/// </remarks>
public static class FlowVerbs
{
    /// <summary>Game seconds an <c>until</c> waits when it names no time-out.</summary>
    public const double DefaultWithinSeconds = 10;

    public static void Register(PlayLanguage language)
    {
        language.Add(new PlayVerb("wait", "wait SECONDS | wait N frames", (words, _) => PrepareWait(words)));
        language.Add(new PlayVerb("until", "until CONDITION [within SECONDS]", PrepareUntil));
        language.Add(new PlayVerb("expect", "expect CONDITION", PrepareExpect));
        language.Add(new PlayVerb("shot", "shot NAME", (words, _) => PrepareShot(words)));
        language.Add(new PlayVerb("restart", "restart", (words, _) => PrepareRestart(words)));
        language.Add(new PlayVerb("mark", "mark NAME", (words, _) => PrepareMark(words)));
        language.Add(new PlayCondition("elapsed", "elapsed NAME SECONDS", PrepareElapsed));
    }

    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareMark(PlayArguments words)
    {
        words.Expect(1, 1, "mark NAME");
        var name = words[0];
        return context => Mark(context, name);
    }

    // A mark takes no frame: the line after it starts in the frame it would have started in without it.
    private static IEnumerable<PlayFrame> Mark(PlayContext context, string name)
    {
        context.Marks[name] = context.Frames;
        yield break;
    }

    private static Func<PlayContext, bool> PrepareElapsed(PlayArguments words)
    {
        words.Expect(2, 2, "elapsed NAME SECONDS");
        var name = words[0];
        var seconds = words.Number(1);
        if (seconds <= 0)
            throw new PlayFailure("the seconds must be positive");
        return context =>
            context.Marks.TryGetValue(name, out var marked)
                ? (context.Frames - marked) * (double)context.Driver.FrameSeconds >= seconds - 1e-4
                : throw new PlayFailure($"no line 'mark {name}' has run before this one");
    }

    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareRestart(PlayArguments words)
    {
        words.Expect(0, 0, "restart");
        return Restart;
    }

    // The new game boots in the frame after the restart, as a program started anew shows its first frame.
    private static IEnumerable<PlayFrame> Restart(PlayContext context)
    {
        context.Restart();
        yield return PlayFrame.Next;
    }

    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareWait(PlayArguments words)
    {
        words.Expect(1, 2, "wait SECONDS or wait N frames");
        if (words.Count == 2)
        {
            if (words[1] is not ("frames" or "frame"))
                throw new PlayFailure($"'{words[1]}' should be 'frames'");
            var frames = words.Whole(0);
            if (frames < 1)
                throw new PlayFailure("wait at least one frame");
            return _ => Frames(frames);
        }
        var seconds = words.Number(0);
        if (seconds <= 0)
            throw new PlayFailure("wait a positive number of seconds");
        return context => Frames(context.FramesFor(seconds));
    }

    private static IEnumerable<PlayFrame> Frames(int count)
    {
        for (var i = 0; i < count; i++)
            yield return PlayFrame.Next;
    }

    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareUntil(PlayArguments words, PlayLanguage language)
    {
        var within = DefaultWithinSeconds;
        var conditionWords = words;
        if (words.Count >= 3 && words[words.Count - 2] == "within")
        {
            within = words.Number(words.Count - 1);
            if (within <= 0)
                throw new PlayFailure("the time-out must be positive");
            conditionWords = new PlayArguments(Enumerable.Range(0, words.Count - 2).Select(i => words[i]).ToArray());
        }
        var condition = language.PrepareCondition(conditionWords);
        var described = conditionWords.Joined(0);
        return context => Until(context, condition, described, within);
    }

    private static IEnumerable<PlayFrame> Until(
        PlayContext context,
        Func<PlayContext, bool> condition,
        string described,
        double within
    )
    {
        var frames = context.FramesFor(within);
        for (var i = 0; i < frames; i++)
        {
            if (condition(context))
                yield break;
            yield return PlayFrame.Next;
        }
        if (!condition(context))
            throw new PlayFailure(
                $"'{described}' did not happen within {within.ToString(CultureInfo.InvariantCulture)} s"
            );
    }

    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareExpect(PlayArguments words, PlayLanguage language)
    {
        var condition = language.PrepareCondition(words);
        var described = words.Joined(0);
        return context => Expect(context, condition, described);
    }

    private static IEnumerable<PlayFrame> Expect(
        PlayContext context,
        Func<PlayContext, bool> condition,
        string described
    )
    {
        if (!condition(context))
            throw new PlayFailure($"expected '{described}', which does not hold");
        yield break;
    }

    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareShot(PlayArguments words)
    {
        words.Expect(1, 1, "shot NAME");
        var name = words[0];
        if (!name.All(character => char.IsAsciiLetterOrDigit(character) || character is '-' or '_'))
            throw new PlayFailure($"a shot name is letters, digits, '-' and '_' only, not '{name}'");
        return context => Shot(context, name);
    }

    private static IEnumerable<PlayFrame> Shot(PlayContext context, string name)
    {
        if (!context.Driver.CanTakeShots)
        {
            context.Notice($"shot {name} skipped: a headless run draws nothing; run with --window to take shots");
            yield break;
        }
        Directory.CreateDirectory(context.ShotsFolder);
        var path = Path.GetFullPath(Path.Combine(context.ShotsFolder, name + ".png"));
        context.Driver.RequestShot(path);
        yield return PlayFrame.Next;
        if (!File.Exists(path))
            throw new PlayFailure($"the shot '{path}' was not written");
        context.Notice($"shot {name}: {path}");
    }
}
