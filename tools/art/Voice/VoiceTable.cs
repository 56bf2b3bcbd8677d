using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Rimehall.Art.Voice;

/// <summary>The table of subtitled lines that get a voice, read from <c>voice/lines.yaml</c> in the content folder.</summary>
public sealed class VoiceTable
{
    public const string FileName = "voice/lines.yaml";

    public List<VoiceLine> Lines { get; set; } = [];

    /// <summary>Reads and checks the table: ids unique and safe as file names, every speaker known, every line in every locale.</summary>
    public static VoiceTable Read(
        string path,
        IReadOnlyCollection<string> speakers,
        IReadOnlyCollection<string> locales
    )
    {
        var table =
            new DeserializerBuilder()
                .WithNamingConvention(CamelCaseNamingConvention.Instance)
                .Build()
                .Deserialize<VoiceTable>(File.ReadAllText(path))
            ?? new VoiceTable();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in table.Lines)
        {
            if (!IsSafeId(line.Id))
                throw new InvalidDataException(
                    $"{path}: line id '{line.Id}' must be lower-case letters, digits and dashes"
                );
            if (!seen.Add(line.Id))
                throw new InvalidDataException($"{path}: line id '{line.Id}' is used twice");
            if (!speakers.Contains(line.Speaker))
                throw new InvalidDataException(
                    $"{path}: line '{line.Id}' has unknown speaker '{line.Speaker}'; known: {string.Join(", ", speakers)}"
                );
            foreach (var locale in locales)
                if (!line.Text.TryGetValue(locale, out var text) || string.IsNullOrWhiteSpace(text))
                    throw new InvalidDataException($"{path}: line '{line.Id}' has no '{locale}' text");
        }
        return table;
    }

    // An id becomes a file name, so only a plain word may pass.
    private static bool IsSafeId(string id) =>
        id.Length is > 0 and <= 64 && id.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-') && id[0] != '-';
}
