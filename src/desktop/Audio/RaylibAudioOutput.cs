using Raylib_cs;
using Rimehall.Engine.Audio;

namespace Rimehall.Desktop.Audio;

/// <summary>Feeds the engine's stereo mix to the sound device through one audio stream; without a device the game runs on silent.</summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per device buffer: about 43 ms at 48 kHz, double-buffered by the device.</summary>
    private const int BufferFrames = 2048;

    private readonly AudioSystem _system;
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;

    public RaylibAudioOutput(AudioSystem system)
    {
        _system = system;
        Raylib.InitAudioDevice();
        IsOpen = Raylib.IsAudioDeviceReady();
        if (!IsOpen)
            return;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, 32, 2);
        Raylib.PlayAudioStream(_stream);
        system.Output = this;
    }

    public bool IsOpen { get; private set; }

    /// <summary>Refills every buffer the device has finished; call once a frame.</summary>
    public void Pump()
    {
        if (!IsOpen)
            return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            _system.Mix(_buffer);
            fixed (float* samples = _buffer)
                Raylib.UpdateAudioStream(_stream, samples, BufferFrames);
        }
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
