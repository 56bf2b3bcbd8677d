using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace CodeBase.Tweens.Components;

/// <summary>A designer's shake settings for an object, with a sound that an authored event plays through <see cref="Shaking"/>.</summary>
/// <remarks>Nothing reads the shake settings yet; the masks start at X and Z for position and Y for rotation.</remarks>
public sealed class ShakingDataComponent : Component
{
    internal Transform? target;

    /// <summary>Seconds.</summary>
    internal float duration = 0.1f;
    internal bool position = true;
    internal Vector3Mask positionMask = Vector3Mask.X | Vector3Mask.Z;
    internal bool rotation;
    internal Vector3Mask rotationMask = Vector3Mask.Y;
    internal bool scale;
    internal Vector3Mask scaleMask;
    internal AudioSource? audioSource;
    internal AudioClip? audioClip;

    /// <summary>The assigned target, else the own transform.</summary>
    public Transform Target => Liveness.IsAlive(target) ? target : Transform;

    public float Duration => duration;

    public bool Position => position;

    public Vector3Mask PositionMask => positionMask;

    public bool Rotation => rotation;

    public Vector3Mask RotationMask => rotationMask;

    public bool Scale => scale;

    public Vector3Mask ScaleMask => scaleMask;

    /// <summary>Plays the clip once on the source when both are set; otherwise does nothing.</summary>
    public void Shaking()
    {
        if (Liveness.IsAlive(audioSource) && Liveness.IsAlive(audioClip))
            audioSource.PlayOneShot(audioClip);
    }
}
