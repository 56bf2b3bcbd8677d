/*
 * Stands in for the player, camera and audio services an EquipmentController takes. Pivot and Eye
 * pass on an object the test made, Carry and RecordingAim record calls for the tests to read, and
 * QuietAudio answers with fixed values and ignores changes.
 */
using CodeBase.Player.Body;
using CodeBase.Player.View;
using CodeBase.Settings.Audio;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Inventory.Equipment;

internal sealed class Pivot(Transform transform) : IItemPivot
{
    public Transform ItemPivot => transform;
}

internal sealed class Eye(Camera camera) : IMainCamera
{
    public Camera Camera => camera;
}

/// <summary>Counts the heavy objects the equipment made the player drop.</summary>
internal sealed class Carry : IPlayerCarryService
{
    public int Drops { get; private set; }

    /// <summary>
    /// Reports empty hands throughout, so a drop request shows up in Drops alone.
    /// </summary>
    public bool HasCarriedItem => false;

    public HeavyCarryItem? CurrentItem => null;

    public bool TryPickup(HeavyCarryItem? item) => false;

    public bool CanPickup(HeavyCarryItem? item) => false;

    public bool DropCurrent()
    {
        // Counts every request, though nothing is carried; the false result says that nothing was
        // put down.
        Drops++;
        return false;
    }
}

/// <summary>Remembers the last weapon-aim switch and counts cleared recoil.</summary>
internal sealed class RecordingAim : IPlayerAim
{
    public bool WeaponAim { get; private set; }

    public int Clears { get; private set; }

    public bool TryGetRay(out Ray ray)
    {
        // No ray is offered, so a caller has to cope with a failed query and must not use the
        // default ray.
        ray = default;
        return false;
    }

    public void AddRecoil(float pitchDegrees, float maximumDegrees, float recoverySeconds) { }

    public void AddCameraImpulse(float degrees, float duration) { }

    public void ClearRecoil() => Clears++;

    /// <summary>
    /// Keeps the last value alone, so switching on and off again reads as off.
    /// </summary>
    public void SetWeaponAimEnabled(bool enabled) => WeaponAim = enabled;
}

internal sealed class QuietAudio : IAudioService
{
    public float MusicVolume => 1f;

    public float SfxVolume => 1f;

    public float SpeechVolume => 1f;

    public bool IsMusicMute => false;

    public bool IsSfxMute => false;

    public void ChangeVolume(AudioGroup audioGroup, float volume) { }

    public void SetMuteMusic(bool state) { }

    public void SetMuteSfx(bool state) { }

    public MixerGroup? GetSfxMixerGroup() => null;
}
