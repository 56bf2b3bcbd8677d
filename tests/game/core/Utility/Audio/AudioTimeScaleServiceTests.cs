/*
 * Checks the service that multiplies each registered source's own pitch by a shared time scale.
 * Every test works on real sources in a fresh world, changing the scale or the registration and
 * reading the pitch straight after.
 */
using CodeBase.Utility.Audio;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Core.Utility.Audio;

public sealed class AudioTimeScaleServiceTests : IDisposable
{
    private readonly World _world = new();
    private readonly AudioTimeScaleService _service = new();

    public void Dispose() => _world.Dispose();

    private AudioSource MakeSource() => new SceneObject(_world, "Speaker").AddComponent<AudioSource>();

    [Fact]
    public void Sources_are_pitched_by_the_audio_time_scale_never_below_a_hundredth_and_restored_when_unregistered()
    {
        var source = MakeSource();
        _service.SetTimeScale(0.5f);
        _service.Register(source, 1.2f);
        // 1.2 * 0.5 = 0.6, compared to five decimals because of float rounding.
        Assert.Equal(0.6f, source.Pitch, 5);

        _service.SetTimeScale(0f);
        // A scale of 0 counts as 0.01 here, and 1.2 * 0.01 = 0.012.
        Assert.Equal(0.012f, source.Pitch, 5);

        _service.Unregister(source);
        Assert.Equal(1.2f, source.Pitch);
        _service.SetTimeScale(1f);
        Assert.Equal(1.2f, source.Pitch);
    }

    [Fact]
    public void A_second_registration_replaces_the_pitch_and_destroyed_sources_are_skipped()
    {
        var kept = MakeSource();
        var gone = MakeSource();
        _service.Register(kept, 1f);
        _service.Register(kept, 2f);
        _service.Register(gone, 1f);
        _world.Destroy(gone);
        _world.Step(0.1f);

        _service.SetTimeScale(0.5f);
        _service.Unregister(gone);
        // Registering a destroyed source must leave its pitch at 1; otherwise 3 * 0.5 = 1.5 would
        // be seen.
        _service.Register(gone, 3f);

        // 2 * 0.5 = 1, whereas the first registration's pitch would have given 0.5.
        Assert.Equal(1f, kept.Pitch);
        Assert.Equal(1f, gone.Pitch);
        // Removing a source that was never registered is allowed and must not throw.
        _service.Unregister(MakeSource());
    }
}
