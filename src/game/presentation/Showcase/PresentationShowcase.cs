using System.Numerics;
using CodeBase.Environment.FishSchool;
using CodeBase.Environment.Music;
using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Showcase;

/// <summary>Runs the presentation pieces of a demonstration room without a level around them: its music layers and the school's fear of a diver.</summary>
/// <remarks>
/// It builds the level's component registry from the room's list, routes the four music sources into the layer groups
/// of a mixer of its own, constructs and ticks the music service, and steps through the layers, one every
/// <c>layerSeconds</c>, so the cross-fades can be heard.
/// </remarks>
public sealed class PresentationShowcase : Component
{
    public ComponentsRegistry? registry;

    /// <summary>Seconds each music layer holds before the next one fades in.</summary>
    public float layerSeconds = 8f;

    /// <summary>What the fish flee; none leaves them fearless.</summary>
    public Transform? diver;

    [RuntimeOnly]
    private BackgroundMusicService? _music;

    [RuntimeOnly]
    private float _layerTime;

    [RuntimeOnly]
    private int _layer;

    /// <summary>The mixer the music plays through, with its "Master/Music/..." layer groups.</summary>
    [RuntimeOnly]
    public AudioMixer Mixer = new();

    public BackgroundMusicService? Music => _music;

    protected override void OnCreated()
    {
        if (!Liveness.IsAlive(registry))
            return;
        var components = new RuntimeComponentsRegistry(registry);
        var volumes = new MixerMusicLayerVolume(Mixer);
        foreach (var playlist in components.Get<BackgroundMusic>())
        foreach (var group in BackgroundMusicService.Groups)
            if (playlist.GetSource(group) is { } source)
                source.Group = volumes.Group(group);
        if (Liveness.IsAlive(diver))
            foreach (var school in components.Get<FishSchoolController>())
                school.Construct(new TransformPivot(diver));
        _music = new BackgroundMusicService(volumes, components);
        _music.Construct();
        _music.IsConstructed = true;
    }

    protected override void OnUpdate()
    {
        if (_music is null)
            return;
        _layerTime += World.Time.Delta;
        if (layerSeconds > 0f && _layerTime >= layerSeconds)
        {
            _layerTime = 0f;
            _layer = (_layer + 1) % 4;
            Request(_layer);
        }
        _music.Tick(World.Time.Delta);
    }

    protected override void OnDestroyed() => _music?.Dispose();

    private void Request(int layer)
    {
        switch (layer)
        {
            case 0:
                _music!.PlayMainMusic();
                break;
            case 1:
                _music!.PlaySearchMusic();
                break;
            case 2:
                _music!.PlayPursuitMusic();
                break;
            default:
                _music!.PlayDecoyMusic();
                break;
        }
    }

    /// <summary>A transform standing in for the player's pivot.</summary>
    private sealed class TransformPivot(Transform transform) : IPlayerPivot
    {
        public Vector3 PlayerPivotPosition => Liveness.IsAlive(transform) ? transform.Position : Vector3.Zero;
    }
}
