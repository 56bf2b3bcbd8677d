using System.Globalization;
using System.Text;
using Rimehall.Engine.Audio;

namespace Rimehall.Workbench;

/// <summary>What <c>play --audio-out</c> records: the mix of every start of the game, at the frames' pace, as a float WAV file and a table of its seconds.</summary>
/// <remarks>
/// The table beside the WAV (<c>FILE.mix.tsv</c>) gives each second's output RMS and peak, the peak of the sum before
/// the limiter, each bus's RMS, and how far speech stood over music and over everything else; the summary names the
/// loudest peak, the overs the limiter held down, the silent seconds and the speech margins.
/// </remarks>
internal sealed class AudioRender : IMixTap, IDisposable
{
    /// <summary>Speech should stand at least this far over the music under it.</summary>
    public const float SpeechMarginDb = 6f;

    private readonly WavStreamWriter _wav;
    private readonly MixMeter _meter = new();
    private readonly string _tablePath;

    public AudioRender(FileInfo file)
    {
        file.Directory?.Create();
        _wav = new WavStreamWriter(file.Create(), AudioSystem.SampleRate);
        _tablePath = Path.ChangeExtension(file.FullName, ".mix.tsv");
    }

    public MixMeter Meter => _meter;

    /// <summary>Listens to a fresh start's audio, which then mixes each frame's seconds as it ends.</summary>
    public void Attach(AudioSystem audio) => audio.Tap = this;

    public void TakeShare(MixerGroup? bus, ReadOnlySpan<float> share) => _meter.TakeShare(bus, share);

    public void TakeOutput(ReadOnlySpan<float> output)
    {
        _wav.Write(output);
        _meter.TakeOutput(output);
    }

    /// <summary>Finishes the file, writes the table and returns the summary lines.</summary>
    public IReadOnlyList<string> Finish()
    {
        _wav.Dispose();
        File.WriteAllText(_tablePath, Table());
        return Summary(_meter.Seconds, _wav.Frames);
    }

    public void Dispose() => _wav.Dispose();

    internal static IReadOnlyList<string> Summary(IReadOnlyList<MixSecond> seconds, long frames)
    {
        List<string> lines = [$"audio: {frames / (double)AudioSystem.SampleRate:0.00} s rendered"];
        if (seconds.Count == 0)
            return lines;
        var loudest = seconds.MaxBy(second => second.PeakDb)!;
        lines.Add(
            $"audio: peak {Db(loudest.PeakDb)} dBFS at {loudest.Index} s; loudest second {Db(seconds.Max(s => s.RmsDb))} dBFS RMS; "
                + $"{seconds.Count(s => s.PeakDb > -0.1f)} s at full scale"
        );
        var overs = seconds.Where(s => s.SumPeakDb > 0f).Select(s => s.Index).ToList();
        var hottest = seconds.MaxBy(second => second.SumPeakDb)!;
        lines.Add(
            $"audio: summed peak before the limiter {Db(hottest.SumPeakDb)} dBFS at {hottest.Index} s; "
                + $"over full scale in {overs.Count} s{(overs.Count > 0 ? ": " + Ranges(overs) : "")}"
        );
        var silent = seconds.Where(second => second.IsSilent).Select(second => second.Index).ToList();
        lines.Add($"audio: {silent.Count} silent s{(silent.Count > 0 ? ": " + Ranges(silent) : "")}");
        lines.Add(MarginLine(seconds, "music", s => s.SpeechOverMusicDb));
        lines.Add(MarginLine(seconds, "everything else", s => s.SpeechOverRestDb));
        return lines;
    }

    private static string MarginLine(IReadOnlyList<MixSecond> seconds, string under, Func<MixSecond, float?> margin)
    {
        var heard = seconds.Where(s => margin(s) is not null).ToList();
        if (heard.Count == 0)
            return $"audio: no second with speech over {under}";
        var sorted = heard.Select(s => margin(s)!.Value).Order().ToList();
        var thin = heard.Where(s => margin(s) < SpeechMarginDb).Select(s => s.Index).ToList();
        return $"audio: speech over {under} in {heard.Count} s: lowest {Db(sorted[0])} dB, median {Db(sorted[sorted.Count / 2])} dB; "
            + $"under {SpeechMarginDb:0} dB in {thin.Count} s{(thin.Count > 0 ? ": " + Ranges(thin) : "")}";
    }

    private string Table()
    {
        var buses = _meter.Buses.ToList();
        var text = new StringBuilder();
        text.Append("second\trms\tpeak\tsum-peak");
        foreach (var bus in buses)
            text.Append('\t').Append(bus);
        text.AppendLine("\tspeech-over-music\tspeech-over-rest");
        foreach (var second in _meter.Seconds)
        {
            text.Append(
                CultureInfo.InvariantCulture,
                $"{second.Index}\t{Db(second.RmsDb)}\t{Db(second.PeakDb)}\t{Db(second.SumPeakDb)}"
            );
            foreach (var bus in buses)
                text.Append('\t').Append(second.Buses.TryGetValue(bus, out var level) ? Db(level.RmsDb) : "");
            text.Append('\t').Append(second.SpeechOverMusicDb is { } overMusic ? Db(overMusic) : "");
            text.Append('\t').AppendLine(second.SpeechOverRestDb is { } overRest ? Db(overRest) : "");
        }
        return text.ToString();
    }

    private static string Db(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>Seconds as runs: "3-7, 12".</summary>
    private static string Ranges(List<int> seconds)
    {
        List<string> runs = [];
        for (var i = 0; i < seconds.Count; )
        {
            var j = i;
            while (j + 1 < seconds.Count && seconds[j + 1] == seconds[j] + 1)
                j++;
            runs.Add(i == j ? $"{seconds[i]}" : $"{seconds[i]}-{seconds[j]}");
            i = j + 1;
        }
        return string.Join(", ", runs);
    }
}
