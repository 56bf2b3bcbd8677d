using System.Reflection;

namespace Rimehall.Workbench.Bench;

/// <summary>The bench's scripts, read from the workbench itself: each a list of named sections of play lines.</summary>
public static class BenchRoute
{
    private const string SectionMark = "# --- ";

    /// <summary>The sections of a script in order: name and lines.</summary>
    public static IReadOnlyList<(string Name, string Lines)> Sections(string script)
    {
        var sections = new List<(string, string)>();
        string? name = null;
        var lines = new List<string>();
        foreach (var line in Read(script).Split('\n'))
        {
            if (line.StartsWith(SectionMark, StringComparison.Ordinal))
            {
                if (name is not null)
                    sections.Add((name, string.Join('\n', lines)));
                name = line[SectionMark.Length..].Trim();
                lines.Clear();
                continue;
            }
            if (name is not null)
                lines.Add(line);
        }
        if (name is not null)
            sections.Add((name, string.Join('\n', lines)));
        return sections;
    }

    /// <summary>The whole script, a playthrough in its own right.</summary>
    public static string Text(string script) => Read(script);

    private static string Read(string script)
    {
        var resource = $"Rimehall.Workbench.Bench.Scripts.{script}";
        using var stream =
            Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"the workbench carries no bench script {script}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Replace("\r\n", "\n");
    }
}
