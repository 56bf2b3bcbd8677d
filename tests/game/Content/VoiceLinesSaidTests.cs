using System.Text.RegularExpressions;

namespace Rimehall.Game.Tests.Content;

/// <summary>Every voiced line is said somewhere in the game, and nothing is baked for a line that is gone.</summary>
/// <remarks>
/// A line is said when the game's own content names it: a phrase that plays its clip from the voice table, or a
/// cutscene that plays the clip itself. A line named only by a test room is not heard in play.
/// </remarks>
public sealed partial class VoiceLinesSaidTests
{
    private static readonly string[] Locales = ["en", "ru"];

    [Fact]
    public void Every_line_of_the_voice_table_is_said_by_something_in_play()
    {
        var content = RepositoryFolder.Content;
        var said = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(content, "*.yaml", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(content, path).Replace('\\', '/');
            if (relative is "voice/lines.yaml" or "art/voice/lengths.yaml")
                continue;
            if (relative.StartsWith("scenes/", StringComparison.Ordinal) && relative.EndsWith("-test.yaml"))
                continue;
            var text = File.ReadAllText(path);
            foreach (Match match in VoiceKey().Matches(text))
                said.Add(match.Groups[1].Value);
            foreach (Match match in VoiceClip().Matches(text))
                said.Add(match.Groups[1].Value);
        }

        var unsaid = LineIds().Where(id => !said.Contains(id)).ToList();

        Assert.True(unsaid.Count == 0, "Lines nothing in play says: " + string.Join(", ", unsaid));
    }

    [Fact]
    public void Only_lines_of_the_voice_table_have_clips_and_lengths()
    {
        var content = RepositoryFolder.Content;
        var lines = LineIds().ToHashSet(StringComparer.Ordinal);
        var stray = new List<string>();
        foreach (var locale in Locales)
            stray.AddRange(
                Directory
                    .EnumerateFiles(Path.Combine(content, "art", "voice", locale), "*.ogg")
                    .Select(Path.GetFileNameWithoutExtension)
                    .Where(id => !lines.Contains(id!))
                    .Select(id => $"art/voice/{locale}/{id}.ogg")
            );
        stray.AddRange(
            LengthKey()
                .Matches(File.ReadAllText(Path.Combine(content, "art", "voice", "lengths.yaml")))
                .Select(match => match.Groups[1].Value)
                .Where(id => !lines.Contains(id))
                .Select(id => $"lengths: {id}")
        );

        Assert.True(stray.Count == 0, "Baked for no line: " + string.Join(", ", stray));
    }

    private static IEnumerable<string> LineIds() =>
        LineId()
            .Matches(File.ReadAllText(Path.Combine(RepositoryFolder.Content, "voice", "lines.yaml")))
            .Select(match => match.Groups[1].Value);

    [GeneratedRegex(@"^\s+- id: ([\w-]+)\s*$", RegexOptions.Multiline)]
    private static partial Regex LineId();

    [GeneratedRegex(@"table: Voice, key: ([\w-]+)")]
    private static partial Regex VoiceKey();

    [GeneratedRegex(@"voice/(?:en|ru)/([\w-]+)\.ogg")]
    private static partial Regex VoiceClip();

    [GeneratedRegex(@"^([\w-]+): \{", RegexOptions.Multiline)]
    private static partial Regex LengthKey();
}
