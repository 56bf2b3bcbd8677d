using System.Numerics;
using CodeBase.Utility.Extensions;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.Floor;

/// <summary>Plays a random clip of the floor under its walker, at a random pitch, each time its owner asks for a step.</summary>
/// <remarks>
/// A step plays only while the player is switched on and its detector finds a typed floor; a surface without clips
/// falls back to those of <see cref="FloorType.Default"/>. An owner that makes noise with each step does so only when
/// a step sound was played.
/// </remarks>
public sealed class FootstepPlayer : Component
{
    internal AudioSource? footstepSource;

    internal FloorDetector? floorDetector;

    /// <summary>Pitch range of a step: minimum x, maximum y, both included.</summary>
    internal Vector2 pitch = new(0.75f, 1.25f);

    internal List<FootstepData> data = [];

    [RuntimeOnly]
    private readonly Dictionary<FloorType, List<AudioClip?>> _footstepAudioClips = [];

    [RuntimeOnly]
    private float _startVolume;

    [RuntimeOnly]
    private bool _active;

    /// <summary>Whether steps are played; owners switch it with their locomotion.</summary>
    public bool IsActive
    {
        get => _active;
        set => _active = value;
    }

    /// <summary>The clip of the last step played; none before the first.</summary>
    public AudioClip? LastClip { get; private set; }

    /// <summary>Plays one step; true only when a clip was played.</summary>
    public bool PlayFootstepSound()
    {
        if (!_active || !Liveness.IsAlive(floorDetector) || !floorDetector.HasFloor)
            return false;
        if (Liveness.IsAlive(footstepSource))
            footstepSource.Pitch = pitch.RandomInRange();
        if (
            !_footstepAudioClips.TryGetValue(floorDetector.FloorType, out var clips)
            && !_footstepAudioClips.TryGetValue(FloorType.Default, out clips)
        )
            return false;
        var clip = clips.RandomItem();
        if (!Liveness.IsAlive(clip) || !Liveness.IsAlive(footstepSource))
            return false;
        footstepSource.PlayOneShot(clip);
        LastClip = clip;
        return true;
    }

    /// <summary>Sets the source's volume to its volume at creation times <paramref name="multiplier"/>.</summary>
    public void SetFootstepVolumeMultiplier(float multiplier)
    {
        if (Liveness.IsAlive(footstepSource))
            footstepSource.Volume = _startVolume * multiplier;
    }

    public void SetActive(bool active) => _active = active;

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(footstepSource))
            _startVolume = footstepSource.Volume;
        foreach (var row in data)
            if (row.audioClips is { Count: > 0 } clips)
                _footstepAudioClips[row.floorType] = clips;
    }

    /// <summary>The clips of one surface.</summary>
    public sealed class FootstepData
    {
        public FloorType floorType;

        public List<AudioClip?>? audioClips;
    }
}
