namespace Rimehall.Engine.Audio;

/// <summary>Measures a mix second by second: level and peak of the output and of each bus, the peak of the sum before the limiter, and how far speech stands over music and over everything else.</summary>
/// <remarks>
/// A bus is a group right below the mixer's root, named by its path below the root ("Music", "Speech"); sources routed
/// straight to the output count as <see cref="DirectBus"/>. Speech is compared with the music, and with every other
/// bus together, only over the slices of a second where speech sounds, so a short line in a long second is measured
/// against what plays beneath it.
/// </remarks>
public sealed class MixMeter : IMixTap
{
    /// <summary>Bus name of the sources that play into no group.</summary>
    public const string DirectBus = "(direct)";

    public const string SpeechBus = "Speech";

    public const string MusicBus = "Music";

    /// <summary>Frames of a slice in which speech is judged to sound or not: 50 ms.</summary>
    public const int SliceFrames = AudioSystem.SampleRate / 20;

    /// <summary>RMS of the speech bus in a slice, in dBFS, above which speech counts as sounding.</summary>
    public const float SpeechPresentDb = -50f;

    private readonly Dictionary<string, float[]> _blockShares = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Level> _busLevels = new(StringComparer.Ordinal);
    private readonly List<MixSecond> _seconds = [];
    private readonly Level _output = new();
    private int _frameInSecond;
    private double _sliceSpeech;
    private double _sliceMusic;
    private double _sliceRest;
    private double _secondSpeech;
    private double _secondMusic;
    private double _secondRest;
    private float _sumPeak;

    /// <summary>Every full second measured so far, in order.</summary>
    public IReadOnlyList<MixSecond> Seconds => _seconds;

    /// <summary>Every bus heard so far, in the order first heard.</summary>
    public IEnumerable<string> Buses => _busLevels.Keys;

    public void TakeShare(MixerGroup? bus, ReadOnlySpan<float> share)
    {
        var name = BusName(bus);
        if (!_blockShares.TryGetValue(name, out var sum) || sum.Length < share.Length)
        {
            var grown = new float[share.Length];
            sum?.CopyTo(grown, 0);
            _blockShares[name] = sum = grown;
        }
        for (var i = 0; i < share.Length; i++)
            sum[i] += share[i];
        _busLevels.TryAdd(name, new Level());
    }

    public void TakeOutput(ReadOnlySpan<float> output)
    {
        var speech = _blockShares.GetValueOrDefault(SpeechBus);
        var music = _blockShares.GetValueOrDefault(MusicBus);
        var start = 0;
        for (var i = 0; i + 1 < output.Length; i += 2)
        {
            _sliceSpeech += Energy(speech, i);
            _sliceMusic += Energy(music, i);
            TakeSum(speech, i);
            _frameInSecond++;
            if (_frameInSecond % SliceFrames == 0)
                EndSlice();
            if (_frameInSecond < AudioSystem.SampleRate)
                continue;
            Measure(output[start..(i + 2)], start);
            start = i + 2;
            EndSecond();
        }
        Measure(output[start..], start);
        foreach (var share in _blockShares.Values)
            Array.Clear(share);
    }

    /// <summary>Adds a run of the block, from sample <paramref name="start"/>, to the second's levels.</summary>
    private void Measure(ReadOnlySpan<float> output, int start)
    {
        _output.Add(output);
        foreach (var (name, share) in _blockShares)
            if (start < share.Length)
                _busLevels[name].Add(share.AsSpan(start, Math.Min(output.Length, share.Length - start)));
    }

    /// <summary>The name a bus is counted under.</summary>
    public static string BusName(MixerGroup? bus) => bus?.Name ?? DirectBus;

    private static double Energy(float[]? share, int index) =>
        share is null || index + 1 >= share.Length
            ? 0
            : (double)share[index] * share[index] + (double)share[index + 1] * share[index + 1];

    /// <summary>Adds a frame of the sum of every share to the second's peak, and of all but speech to the slice's rest.</summary>
    private void TakeSum(float[]? speech, int index)
    {
        float left = 0f,
            right = 0f,
            restLeft = 0f,
            restRight = 0f;
        foreach (var share in _blockShares.Values)
        {
            if (index + 1 >= share.Length)
                continue;
            left += share[index];
            right += share[index + 1];
            if (share == speech)
                continue;
            restLeft += share[index];
            restRight += share[index + 1];
        }
        _sumPeak = MathF.Max(_sumPeak, MathF.Max(MathF.Abs(left), MathF.Abs(right)));
        _sliceRest += (double)restLeft * restLeft + (double)restRight * restRight;
    }

    private void EndSlice()
    {
        var speechRms = Decibels.FromGain((float)Math.Sqrt(_sliceSpeech / (2.0 * SliceFrames)));
        if (speechRms > SpeechPresentDb)
        {
            _secondSpeech += _sliceSpeech;
            _secondMusic += _sliceMusic;
            _secondRest += _sliceRest;
        }
        _sliceSpeech = 0;
        _sliceMusic = 0;
        _sliceRest = 0;
    }

    private void EndSecond()
    {
        var buses = new Dictionary<string, (float RmsDb, float PeakDb)>(StringComparer.Ordinal);
        foreach (var (name, level) in _busLevels)
        {
            buses[name] = (level.RmsDb, level.PeakDb);
            level.Reset();
        }
        _seconds.Add(
            new MixSecond(
                _seconds.Count,
                _output.RmsDb,
                _output.PeakDb,
                buses,
                Margin(_secondMusic),
                Margin(_secondRest),
                PeakDb(_sumPeak)
            )
        );
        _output.Reset();
        _frameInSecond = 0;
        _secondSpeech = 0;
        _secondMusic = 0;
        _secondRest = 0;
        _sumPeak = 0;
    }

    /// <summary>Decibels the second's speech stood over <paramref name="under"/>, the energy beneath it; none when either was silent.</summary>
    private float? Margin(double under) =>
        _secondSpeech > 0 && under > 0 ? (float)(10 * Math.Log10(_secondSpeech / under)) : null;

    /// <summary>A peak in dBFS; not floored at full scale, so an over reads above 0.</summary>
    private static float PeakDb(float peak) => peak <= 0f ? Decibels.Silence : 20f * MathF.Log10(peak);

    /// <summary>Sum of squares and peak of interleaved stereo frames.</summary>
    private sealed class Level
    {
        private double _energy;
        private float _peak;
        private int _samples;

        public void Add(ReadOnlySpan<float> samples)
        {
            foreach (var sample in samples)
            {
                _energy += (double)sample * sample;
                _peak = MathF.Max(_peak, MathF.Abs(sample));
            }
            _samples += samples.Length;
        }

        public void Reset()
        {
            _energy = 0;
            _peak = 0;
            _samples = 0;
        }

        /// <summary>RMS over the second, counted from the first block the bus was heard in.</summary>
        public float RmsDb =>
            _samples == 0 ? Decibels.Silence : Decibels.FromGain((float)Math.Sqrt(_energy / _samples));

        public float PeakDb => MixMeter.PeakDb(_peak);
    }
}
