using Rimehall.Art.Voice;

namespace Rimehall.Art.Tests.Voice;

public sealed class VoiceTableTests
{
    private static readonly string[] Speakers = [.. MachineVoice.Cast.Select(voice => voice.Speaker)];
    private static readonly string[] Locales = ["en", "ru"];

    [Theory]
    [InlineData("../escape", "steward", "en: a\n      ru: b", "must be lower-case")]
    [InlineData("line-1", "stranger", "en: a\n      ru: b", "unknown speaker 'stranger'")]
    [InlineData("line-1", "wick", "en: a", "no 'ru' text")]
    public void A_bad_line_is_refused_with_its_id_and_reason(string id, string speaker, string text, string reason)
    {
        var path = Write($"lines:\n  - id: \"{id}\"\n    speaker: {speaker}\n    text:\n      {text}\n");
        try
        {
            var failure = Assert.Throws<InvalidDataException>(() => VoiceTable.Read(path, Speakers, Locales));
            Assert.Contains(reason, failure.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_shipped_table_reads_and_every_line_has_a_clip_length_in_both_locales()
    {
        var content = RepositoryFolder.Content;
        var table = VoiceTable.Read(Path.Combine(content, VoiceTable.FileName), Speakers, Locales);
        var lengths = File.ReadAllLines(Path.Combine(content, "art", VoiceBaker.LengthsFile));

        Assert.NotEmpty(table.Lines);
        foreach (var line in table.Lines)
        {
            Assert.Contains(
                lengths,
                entry => entry.StartsWith($"{line.Id}: {{ en: ", StringComparison.Ordinal) && entry.Contains(", ru: ")
            );
            foreach (var locale in Locales)
                Assert.True(File.Exists(Path.Combine(content, "art", "voice", locale, $"{line.Id}.ogg")));
        }
    }

    private static string Write(string text)
    {
        var path = Path.Combine(Path.GetTempPath(), $"lines-{Guid.NewGuid():N}.yaml");
        File.WriteAllText(path, text);
        return path;
    }
}
