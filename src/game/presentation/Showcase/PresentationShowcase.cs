using System.Numerics;
using CodeBase.Environment.FishSchool;
using CodeBase.Environment.Music;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Player.Body;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Data;
using CodeBase.SaveLoad;
using CodeBase.Settings.Audio;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tasks;

namespace CodeBase.Showcase;

/// <summary>Runs the presentation pieces of a demonstration room without a level around them: its music layers and the school's fear of a diver.</summary>
/// <remarks>
/// It builds the level's component registry from the room's list, loads the game's mixer through the audio settings
/// (on preferences of its own, so a demonstration never touches the player's), routes the four music sources into
/// their layer groups, constructs and ticks the music service, and steps through the layers, one every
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

    [RuntimeOnly]
    private AssetService? _assets;

    /// <summary>The mixer the music plays through, with its "Master/Music/..." layer groups; none until loaded.</summary>
    [RuntimeOnly]
    public AudioMixer? Mixer;

    public BackgroundMusicService? Music => _music;

    protected override void OnCreated()
    {
        if (!Liveness.IsAlive(registry))
            return;
        var components = new RuntimeComponentsRegistry(registry);
        if (Liveness.IsAlive(diver))
            foreach (var school in components.Get<FishSchoolController>())
                school.Construct(new TransformPivot(diver));
        StartMusic(components, DestroyToken).Forget(this);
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

    protected override void OnDestroyed()
    {
        _music?.Dispose();
        _assets?.Dispose();
    }

    /// <summary>The mixer group each music layer's source plays into.</summary>
    public static string GroupPathOf(AudioGroup layer) =>
        layer switch
        {
            AudioGroup.MusicMain => "Master/Music/Main",
            AudioGroup.MusicSearch => "Master/Music/Search",
            AudioGroup.MusicPursuit => "Master/Music/Pursuit",
            AudioGroup.MusicDecoy => "Master/Music/Decoy",
            _ => throw new ArgumentOutOfRangeException(nameof(layer)),
        };

    private async Task StartMusic(RuntimeComponentsRegistry components, CancellationToken token)
    {
        _assets = new AssetService(new KeyedAssetBackend());
        var saves = new SaveLoadService(new JsonSerializer(), new PreferencesDataStorage(new MemoryPreferences()));
        var audio = new AudioSettingsService(saves, _assets);
        await audio.LoadAsync(token);
        audio.Construct();
        Mixer = await _assets.LoadAsync<AudioMixer>(new AssetId(AudioSettingsService.MixerKey), token);
        foreach (var playlist in components.Get<BackgroundMusic>())
        foreach (var layer in BackgroundMusicService.Groups)
            if (playlist.GetSource(layer) is { } source)
                source.Group = Mixer.FindGroup(GroupPathOf(layer));
        _music = new BackgroundMusicService(audio, components);
        _music.Construct();
        _music.IsConstructed = true;
    }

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

    /// <summary>A transform standing in for the player, as the point the fish flee; the school reads nothing else of it.</summary>
    private sealed class TransformPivot(Transform transform) : IPlayerLocomotion
    {
        public Vector3 PlayerPivotPosition => Liveness.IsAlive(transform) ? transform.Position : Vector3.Zero;

        public CapsuleController Controller => throw new NotSupportedException("The diver has no capsule.");

        public Transform CameraTarget => transform;

        public Transform CharacterTransform => transform;

        public PlayerDetectionTarget PlayerDetectionTarget =>
            throw new NotSupportedException("The diver is not seen by NPCs.");

        public bool IsSitting => false;

        public float Speed => 0f;

        public void Sit() { }

        public bool TryStand() => true;
    }
}
