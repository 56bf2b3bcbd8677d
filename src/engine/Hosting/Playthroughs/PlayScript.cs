namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>A playthrough script read into checked lines: one command a line, '#' starts a comment.</summary>
public sealed class PlayScript
{
    private PlayScript(string file, IReadOnlyList<PlayLine> lines)
    {
        File = file;
        Lines = lines;
    }

    public string File { get; }

    public IReadOnlyList<PlayLine> Lines { get; }

    /// <summary>Reads every line; the first mistake fails naming its file and line.</summary>
    public static PlayScript Parse(string file, string text, PlayLanguage language)
    {
        var lines = new List<PlayLine>();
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
                var verb = language.Verb(words[0]);
                var run = Prepare(verb, new PlayArguments(words.Skip(1).ToArray()), language);
                lines.Add(new PlayLine(file, number, line.Trim(), run));
            }
            catch (PlayFailure failure)
            {
                throw new PlayFailure($"{file}:{number}: {line.Trim()}: {failure.Message}");
            }
        }
        return new PlayScript(file, lines);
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
