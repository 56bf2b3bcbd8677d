using Rimehall.Engine.Content;

namespace Rimehall.Workbench.Checks;

/// <summary>Finds the line of a content file on which an authored value stands, for problems found in loaded content.</summary>
/// <remarks>Loaded assets keep no lines, so a rule names the text it looks for (an id, a key) and gets line 1 when it is not found.</remarks>
public sealed class SourceLines(string contentFolder)
{
    private readonly Dictionary<string, string[]> _files = new(StringComparer.Ordinal);

    /// <summary>The 1-based line of the first line of <paramref name="file"/> holding every one of <paramref name="tokens"/>; 1 when none does.</summary>
    public int Find(string file, params string[] tokens) => Locate(file, tokens) ?? 1;

    /// <summary>The 1-based line of the first line of <paramref name="file"/> holding every one of <paramref name="tokens"/>; null when none does.</summary>
    public int? Locate(string file, params string[] tokens) => LocateFrom(file, 1, tokens);

    /// <summary>The 1-based line of the first line of <paramref name="file"/> from line <paramref name="from"/> on holding every one of <paramref name="tokens"/>; null when none does.</summary>
    public int? LocateFrom(string file, int from, params string[] tokens)
    {
        var lines = Lines(file);
        for (var i = Math.Max(0, from - 1); i < lines.Length; i++)
            if (tokens.All(token => Contains(lines[i], token)))
                return i + 1;
        return null;
    }

    /// <summary>A problem of <paramref name="file"/> on the line of <paramref name="tokens"/>.</summary>
    public ContentError At(string file, string message, params string[] tokens) =>
        new(file, Find(file, tokens), message);

    /// <summary>A problem of <paramref name="file"/> on the first line of <paramref name="tokens"/> at or after the line of <paramref name="within"/>, such as a rule under its objective's id; else on the line of <paramref name="within"/>.</summary>
    public ContentError Under(string file, string[] within, string message, params string[] tokens)
    {
        var start = Find(file, within);
        return new(file, LocateFrom(file, start, tokens) ?? start, message);
    }

    // A token must stand as a whole word: "Cog" is not found inside "FindCog".
    private static bool Contains(string line, string token)
    {
        for (
            var at = line.IndexOf(token, StringComparison.Ordinal);
            at >= 0;
            at = line.IndexOf(token, at + 1, StringComparison.Ordinal)
        )
        {
            var before = at == 0 || !IsWordChar(line[at - 1]);
            var end = at + token.Length;
            var after = end >= line.Length || !IsWordChar(line[end]);
            if (before && after)
                return true;
        }
        return false;
    }

    private static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c is '_' or '-';

    private string[] Lines(string file)
    {
        if (_files.TryGetValue(file, out var lines))
            return lines;
        var path = Path.Combine(contentFolder, file);
        lines = File.Exists(path) ? File.ReadAllLines(path) : [];
        _files[file] = lines;
        return lines;
    }
}
