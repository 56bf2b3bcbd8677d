namespace Rimehall.Art.Voice;

/// <summary>How a speaker sounds: the speech synthesiser's voice settings and the sox effects that make it a machine.</summary>
/// <param name="Speed">Words a minute.</param>
/// <param name="Pitch">Synthesiser pitch, 0 to 99.</param>
/// <remarks>Every voice's clips are then brought to the bake's one speech level, whatever level the effects leave.</remarks>
public sealed record MachineVoice(string Speaker, int Speed, int Pitch, IReadOnlyList<string> Effects)
{
    /// <summary>Synthesiser voice for a locale.</summary>
    public static string VoiceFor(string locale) => locale == "en" ? "en-gb" : locale;

    public static IReadOnlyList<MachineVoice> Cast { get; } =
    [
        // Tall and courteous: slow, low, with a metal box's short echo and a little room.
        new(
            "steward",
            128,
            22,
            [
                "pitch",
                "-350",
                "chorus",
                "0.7",
                "0.9",
                "22",
                "0.35",
                "0.3",
                "1.5",
                "-s",
                "echo",
                "0.8",
                "0.6",
                "9",
                "0.35",
                "highpass",
                "110",
                "lowpass",
                "4800",
                "reverb",
                "22",
                "norm",
                "-3",
            ]
        ),
        // The courier, the one living voice: plain speech, only cleaned of rumble and hiss.
        new("courier", 150, 45, ["highpass", "90", "lowpass", "7000", "norm", "-3"]),
        // Small and eager: quick and high, thin like a tin whistle.
        new(
            "wick",
            172,
            70,
            [
                "pitch",
                "380",
                "echo",
                "0.8",
                "0.55",
                "5",
                "0.3",
                "highpass",
                "280",
                "lowpass",
                "6800",
                "reverb",
                "10",
                "norm",
                "-3",
            ]
        ),
        // Squat and quick: clipped, mid-high, with a rattling tin chest.
        new(
            "porter",
            185,
            48,
            [
                "pitch",
                "120",
                "tremolo",
                "38",
                "40",
                "echo",
                "0.8",
                "0.5",
                "6",
                "0.3",
                "highpass",
                "160",
                "lowpass",
                "5200",
                "norm",
                "-3",
            ]
        ),
        // Brumbolt, the boiler engine: a slow, huge, booming voice in a hall of iron, with a steam wheeze.
        new(
            "brumbolt",
            110,
            10,
            [
                "pitch",
                "-600",
                "overdrive",
                "6",
                "echo",
                "0.8",
                "0.7",
                "40",
                "0.4",
                "highpass",
                "70",
                "lowpass",
                "3600",
                "reverb",
                "60",
                "norm",
                "-3",
            ]
        ),
        // Quillfen, the catwalk's engineer: quick, nasal and ticking, like a pocket watch that learnt to talk.
        new(
            "quillfen",
            190,
            62,
            ["pitch", "220", "tremolo", "22", "30", "highpass", "240", "lowpass", "6200", "reverb", "25", "norm", "-3"]
        ),
        // The fortune booth's teller: slow and sing-song, thin as a music box, with a wobble in its reed.
        new(
            "teller",
            140,
            70,
            ["pitch", "150", "tremolo", "5", "40", "highpass", "300", "lowpass", "5200", "reverb", "40", "norm", "-3"]
        ),
    ];
}
