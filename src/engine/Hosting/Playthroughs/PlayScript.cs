using System.Numerics;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>A playthrough script read into checked lines: one command a line, '#' starts a comment.</summary>
public sealed class PlayScript
{
    /// <summary>The word of the line that names the scene a run starts in, before any other command.</summary>
    public const string StartWord = "start";

    /// <summary>The word of the line that has the run believe it is on a phone, before any other command.</summary>
    public const string PhoneWord = "phone";

    private PlayScript(string file, IReadOnlyList<PlayLine> lines, string? startScene, bool phone)
    {
        File = file;
        Lines = lines;
        StartScene = startScene;
        Phone = phone;
    }

    public string File { get; }

    /// <summary>The scene the run starts in instead of the project's boot scene (a first line <c>start SCENE</c>); none keeps the project's.</summary>
    public string? StartScene { get; }

    /// <summary>Whether the run plays on a phone's screen and controls (a line <c>phone</c> before the commands), as with the runner's phone option.</summary>
    public bool Phone { get; }

    /// <summary>Size in pixels of the screen the pointer positions are written for: the phone's for a phone script, else the desktop window's.</summary>
    public Vector2 PointerScreen =>
        Phone
            ? new(HostScreen.Phone.Width, HostScreen.Phone.Height)
            : new(HostScreen.DesktopWidth, HostScreen.DesktopHeight);

    public IReadOnlyList<PlayLine> Lines { get; }

    /// <summary>Reads every line; the first mistake fails naming its file and line.</summary>
    public static PlayScript Parse(string file, string text, PlayLanguage language)
    {
        var lines = new List<PlayLine>();
        string? startScene = null;
        var phone = false;
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r');
            try
            {
                var words = PlayArguments.Split(line);
                if (words.Count == 0)
                    continue;
                if (words[0] == StartWord)
                {
                    startScene = ReadStart(words, lines.Count > 0 || startScene is not null);
                    continue;
                }
                if (words[0] == PhoneWord)
                {
                    phone = ReadPhone(words, lines.Count > 0 || phone);
                    continue;
                }
                var verb = language.Verb(words[0]);
                var run = Prepare(verb, new PlayArguments(words.Skip(1).ToArray()), language);
                lines.Add(new PlayLine(file, number, line.Trim(), run));
            }
            catch (PlayFailure failure)
            {
                throw new PlayFailure($"{file}:{number}: {line.Trim()}: {failure.Message}");
            }
        }
        return new PlayScript(file, lines, startScene, phone);
    }

    private static bool ReadPhone(List<string> words, bool late)
    {
        if (late)
            throw new PlayFailure($"'{PhoneWord}' must come once, before every other command");
        if (words.Count != 1)
            throw new PlayFailure($"expected {PhoneWord} alone");
        return true;
    }

    private static string ReadStart(List<string> words, bool late)
    {
        if (late)
            throw new PlayFailure($"'{StartWord} SCENE' must come before every other command");
        if (words.Count != 2)
            throw new PlayFailure($"expected {StartWord} SCENE");
        return words[1];
    }

    private static Func<PlayContext, IEnumerable<PlayFrame>> Prepare(
        PlayVerb verb,
        PlayArguments words,
        PlayLanguage language
    )
    {
        try
        {
            return verb.Prepare(words, language);
        }
        catch (PlayFailure failure) when (!failure.Message.Contains("(usage:", StringComparison.Ordinal))
        {
            throw new PlayFailure($"{failure.Message} (usage: {verb.Usage})");
        }
    }
}
