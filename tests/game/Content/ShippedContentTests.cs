/*
 * Checks the repository's content folder in two ways: through the engine's own content check, and
 * by reading the string tables as plain text to compare English entries with their Russian
 * counterparts.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Rimehall.Engine.Content;

namespace Rimehall.Game.Tests.Content;

public sealed class ShippedContentTests
{
    [Fact]
    public void The_content_folder_of_the_repository_has_no_problems()
    {
        var report = ContentCheck.Run(RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));

        Assert.True(report.IsClean, string.Join(Environment.NewLine, report.Errors));
        // An empty folder could report no errors, so at least one scene must have been seen.
        Assert.True(report.Scenes > 0);
    }

    [Fact]
    public void Every_russian_text_whose_english_names_the_steward_calls_him_upravlyayushchiy()
    {
        // The Steward is «Управляющий» in Russian, a title written with a capital as a name, in whatever case.
        var strings = Path.Combine(RepositoryFolder.Content, "tables", "strings");
        // Only indented lines match, and the value is kept raw, with any quotes. A repeated key in
        // one file makes ToDictionary throw.
        var entry = new Regex(@"^\s+([\w.-]+):\s*(.*)$");
        Dictionary<string, string> Entries(string path) =>
            File.ReadLines(path)
                .Select(line => entry.Match(line))
                .Where(match => match.Success)
                .ToDictionary(match => match.Groups[1].Value, match => match.Groups[2].Value);
        var problems = new List<string>();
        var named = 0;
        foreach (var english in Directory.GetFiles(strings, "*.en.yaml"))
        {
            var russian = Entries(english.Replace(".en.yaml", ".ru.yaml"));
            foreach (var (key, text) in Entries(english).Where(e => e.Value.Contains("Steward")))
            {
                named++;
                // Matching the stem accepts any case ending, while the ordinal comparison still
                // demands the capital. A key missing in Russian is also a problem.
                if (!russian.TryGetValue(key, out var said) || !said.Contains("Управляющ"))
                    problems.Add($"{Path.GetFileName(english)} {key}: {said}");
            }
        }
        Assert.True(named >= 10, $"{named} texts");
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
