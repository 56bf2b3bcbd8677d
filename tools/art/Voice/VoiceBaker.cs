using System.Globalization;
using System.Text;
using Rimehall.Art.Sounds;

namespace Rimehall.Art.Voice;

/// <summary>Speaks every line of the voice table in each locale through espeak-ng, turns it into a machine voice with sox, and writes one Ogg a line a locale.</summary>
/// <remarks>
/// It also writes <c>voice/lengths.yaml</c>: each clip's length in seconds by line and locale, which subtitles use as their
/// time on screen. Text reaches the synthesiser on standard input, never as an argument, so a line cannot act as an option.
/// </remarks>
public static class VoiceBaker
{
    public static readonly IReadOnlyList<string> Locales = ["en", "ru"];

    public const string LengthsFile = "voice/lengths.yaml";

    public static IReadOnlyList<string> Bake(string artFolder, string contentFolder)
    {
        var voices = MachineVoice.Cast.ToDictionary(v => v.Speaker);
        var table = VoiceTable.Read(Path.Combine(contentFolder, VoiceTable.FileName), voices.Keys, Locales);
        var written = new List<string>();
        var lengths = new StringBuilder(
            "# Written by the voice bake: each clip's length in seconds, by line and locale.\n"
        );
        var scratch = Directory.CreateTempSubdirectory("rimehall-voice-");
        try
        {
            foreach (var line in table.Lines)
            {
                var entries = new List<string>();
                foreach (var locale in Locales)
                {
                    var path = Path.Combine(artFolder, "voice", locale, $"{line.Id}.ogg");
                    var seconds = Speak(line.Text[locale], locale, voices[line.Speaker], path, scratch.FullName);
                    entries.Add($"{locale}: {seconds.ToString("0.000", CultureInfo.InvariantCulture)}");
                    written.Add(path);
                }
                lengths.Append($"{line.Id}: {{ {string.Join(", ", entries)} }}\n");
            }
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
        var lengthsPath = Path.Combine(artFolder, LengthsFile);
        File.WriteAllText(lengthsPath, lengths.ToString());
        written.Add(lengthsPath);
        return written;
    }

    /// <summary>Writes the clip and returns its length in seconds.</summary>
    private static float Speak(string text, string locale, MachineVoice voice, string output, string scratch)
    {
        var spoken = Path.Combine(scratch, "spoken.wav");
        var machine = Path.Combine(scratch, "machine.wav");
        ExternalTool.Run(
            "espeak-ng",
            [
                "-v",
                MachineVoice.VoiceFor(locale),
                "-s",
                Invariant(voice.Speed),
                "-p",
                Invariant(voice.Pitch),
                "-w",
                spoken,
                "--stdin",
            ],
            text
        );
        ExternalTool.Run("sox", ["-R", "-D", spoken, machine, .. voice.Effects, "pad", "0.05", "0.1"]);
        var (samples, rate, channels) = WavFile.Read(machine);
        ExternalTool.EncodeOgg(machine, output, quality: 3);
        return samples.Length / (float)(rate * channels);
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
