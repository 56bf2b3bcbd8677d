using System.Numerics;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>A playthrough script read into checked lines: one command a line, '#' starts a comment.</summary>
public sealed class PlayScript
{
    /// <summary>The word of the line that names the scene a run starts in, before any other command.</summary>
    public const string StartWord = "start";

    /// <summary>The word of the line that names the script of a part of the run, read in its place.</summary>
    public const string IncludeWord = "include";

    /// <summary>The word of the line that has the run believe it is on a phone, before any other command.</summary>
    public const string PhoneWord = "phone";

    /// <summary>The word of the line that sets how many frames a second the run steps, before any other command.</summary>
    public const string FramesWord = "frames";

    /// <summary>Fewest and most frames a second a script may ask for.</summary>
    private const int MinFrameRate = 5;
    private const int MaxFrameRate = 240;

    private PlayScript(
        string file,
        IReadOnlyList<PlayLine> lines,
        string? startScene,
        bool phone,
        int? frameRate,
        IReadOnlyList<string> failingWarnings
    )
    {
        FailingWarnings = failingWarnings;
        File = file;
        Lines = lines;
        StartScene = startScene;
        Phone = phone;
        FrameRate = frameRate;
    }

    public string File { get; }

    /// <summary>The scene the run starts in instead of the project's boot scene (a first line <c>start SCENE</c>); none keeps the project's.</summary>
    public string? StartScene { get; }

    /// <summary>Whether the run plays on a phone's screen and controls (a line <c>phone</c> before the commands), as with the runner's phone option.</summary>
    public bool Phone { get; }

    /// <summary>Frames a second the run steps (a line <c>frames N</c> before the commands), as a slow machine draws them; none keeps the runner's 60.</summary>
    public int? FrameRate { get; }

    /// <summary>Seconds each frame of the run lasts: the script's own rate, else <paramref name="runner"/>.</summary>
    public float FrameSeconds(float runner) => FrameRate is { } rate ? 1f / rate : runner;

    /// <summary>Size in pixels of the screen the pointer positions are written for: the phone's for a phone script, else the desktop window's.</summary>
    public Vector2 PointerScreen =>
        Phone
            ? new(HostScreen.Phone.Width, HostScreen.Phone.Height)
            : new(HostScreen.DesktopWidth, HostScreen.DesktopHeight);

    public IReadOnlyList<PlayLine> Lines { get; }

    /// <summary>The language's texts that fail the run when a warning holding one is logged.</summary>
    public IReadOnlyList<string> FailingWarnings { get; }

    /// <summary>Reads every line; the first mistake fails naming its file and line.</summary>
    /// <param name="file">The script's name in messages, and the place its <c>include</c> lines are read from.</param>
    /// <param name="text">The script.</param>
    /// <param name="language">Verbs and conditions.</param>
    /// <param name="readInclude">Gives the text of a script an <c>include FILE</c> line names, FILE taken relative to the
    /// including script's folder; none refuses every include.</param>
    public static PlayScript Parse(
        string file,
        string text,
        PlayLanguage language,
        Func<string, string>? readInclude = null
    )
    {
        var reading = new Reading(language, readInclude);
        reading.Read(file, text);
        return new PlayScript(
            file,
            reading.Lines,
            reading.StartScene,
            reading.Phone,
            reading.FrameRate,
            language.FailingWarnings.ToArray()
        );
    }

    /// <summary>Reads a script from disk, its includes too.</summary>
    public static PlayScript Load(string file, PlayLanguage language) =>
        Parse(file, System.IO.File.ReadAllText(file), language, ReadFile);

    private static string ReadFile(string path)
    {
        if (!System.IO.File.Exists(path))
            throw new PlayFailure($"no such script {path}");
        return System.IO.File.ReadAllText(path);
    }

    // The lines read so far, over the script and the scripts it includes; the files being read, against a cycle.
    private sealed class Reading(PlayLanguage language, Func<string, string>? readInclude)
    {
        // Whole paths, so "./a.play" or "../plays/a.play" is known for the "a.play" being read.
        private readonly Stack<string> _open = new();

        public List<PlayLine> Lines { get; } = [];

        public string? StartScene { get; private set; }

        public bool Phone { get; private set; }

        public int? FrameRate { get; private set; }

        public void Read(string file, string text)
        {
            _open.Push(Path.GetFullPath(file));
            var number = 0;
            foreach (var raw in text.Split('\n'))
            {
                number++;
                var line = raw.TrimEnd('\r');
                try
                {
                    ReadLine(file, number, line);
                }
                catch (PlayFailure failure)
                {
                    throw new PlayFailure($"{file}:{number}: {line.Trim()}: {failure.Message}");
                }
            }
            _open.Pop();
        }

        private void ReadLine(string file, int number, string line)
        {
            var words = PlayArguments.Split(line);
            if (words.Count == 0)
                return;
            if (words[0] == StartWord)
            {
                StartScene = ReadStart(words, Lines.Count > 0 || StartScene is not null);
                return;
            }
            if (words[0] == PhoneWord)
            {
                Phone = ReadPhone(words, Lines.Count > 0 || Phone);
                return;
            }
            if (words[0] == FramesWord)
            {
                FrameRate = ReadFrames(words, Lines.Count > 0 || FrameRate is not null);
                return;
            }
            if (words[0] == IncludeWord)
            {
                Include(file, words);
                return;
            }
            var verb = language.Verb(words[0]);
            var run = Prepare(verb, new PlayArguments(words.Skip(1).ToArray()), language);
            Lines.Add(new PlayLine(file, number, line.Trim(), run));
        }

        private void Include(string file, List<string> words)
        {
            if (words.Count != 2)
                throw new PlayFailure($"expected {IncludeWord} FILE");
            if (readInclude is null)
                throw new PlayFailure("this script is read without its folder, so it cannot include another");
            var folder = Path.GetDirectoryName(file) ?? "";
            var included = Path.Combine(folder, words[1]);
            if (_open.Contains(Path.GetFullPath(included)))
                throw new PlayFailure($"{included} includes itself");
            Read(included, readInclude(included));
        }
    }

    private static bool ReadPhone(List<string> words, bool late)
    {
        if (late)
            throw new PlayFailure($"'{PhoneWord}' must come once, before every other command");
        if (words.Count != 1)
            throw new PlayFailure($"expected {PhoneWord} alone");
        return true;
    }

    private static int ReadFrames(List<string> words, bool late)
    {
        if (late)
            throw new PlayFailure($"'{FramesWord} N' must come once, before every other command");
        if (
            words.Count != 2
            || !int.TryParse(
                words[1],
                System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture,
                out var rate
            )
            || rate is < MinFrameRate or > MaxFrameRate
        )
            throw new PlayFailure($"expected {FramesWord} N, N frames a second from {MinFrameRate} to {MaxFrameRate}");
        return rate;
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
