using System.Diagnostics;
using Raylib_cs;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Diagnostics;

namespace Rimehall.Desktop.Audio;

/// <summary>Feeds the engine's stereo mix to the sound device through one audio stream; without a device the game runs on silent.</summary>
/// <remarks>
/// A device that does not play in real time is let go, and the mix then follows the frame clock as it does without
/// one. The system's null sound device is such a device: it takes every buffer the moment it is offered and never
/// makes the library's device thread wait, so that thread would spin a core and the game's sounds would end early.
/// </remarks>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per device buffer: about 43 ms at 48 kHz, double-buffered by the device.</summary>
    private const int BufferFrames = 2048;

    // A device playing in real time runs ahead of the clock by no more than the buffers that were free at the start
    // and what its own start-up pulls ahead: about a third of a second in all.
    private const int SlackBuffers = 8;

    private static readonly TimeSpan ProbeTime = TimeSpan.FromMilliseconds(30);

    private readonly AudioSystem _system;
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private readonly Log _log;
    private readonly Stopwatch _sinceOpen = new();
    private readonly OutputPace _pace = new(SlackBuffers * BufferFrames, TimeSpan.Zero);
    private AudioStream _stream;

    public RaylibAudioOutput(AudioSystem system, Log log)
    {
        _system = system;
        _log = log;
        Raylib.InitAudioDevice();
        IsOpen = Raylib.IsAudioDeviceReady();
        if (!IsOpen)
        {
            log.Info("No sound device opened; the game runs on silent.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, 32, 2);
        Raylib.PlayAudioStream(_stream);
        _sinceOpen.Start();
        system.Output = this;
        if (!KeepsTime())
            Release();
    }

    public bool IsOpen { get; private set; }

    /// <summary>Refills every buffer the device has finished; call once a frame.</summary>
    public void Pump()
    {
        if (!IsOpen)
            return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            if (!_pace.Take(BufferFrames, _sinceOpen.Elapsed))
            {
                Release();
                return;
            }
            Feed();
        }
    }

    /// <summary>Feeds the device silence for a moment after it opens; false when it took that faster than it can be played.</summary>
    /// <remarks>
    /// A device in real time takes the buffers free at the start and then one each 43 ms, so it is fed at most once
    /// or twice; one that plays nothing takes the whole slack within a few milliseconds, long before the frames would
    /// show it on a slow machine.
    /// </remarks>
    private bool KeepsTime()
    {
        while (_sinceOpen.Elapsed < ProbeTime)
        {
            if (!Raylib.IsAudioStreamProcessed(_stream))
            {
                Thread.Sleep(1);
                continue;
            }
            if (!_pace.Take(BufferFrames, _sinceOpen.Elapsed))
                return false;
            Array.Clear(_buffer);
            Send();
        }
        return true;
    }

    private void Feed()
    {
        _system.Mix(_buffer);
        Send();
    }

    private void Send()
    {
        fixed (float* samples = _buffer)
            Raylib.UpdateAudioStream(_stream, samples, BufferFrames);
    }

    private void Release()
    {
        _log.Info("The sound device takes sound faster than it can play it; the game's sound follows its own clock.");
        Dispose();
    }

    public void Dispose()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        _system.Output = null;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
