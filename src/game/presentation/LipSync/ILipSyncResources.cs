using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Rendering;

namespace CodeBase.LipSync;

/// <summary>Loads what the lip-sync tools name: clips, keyframe texts, mouth sprites and speaking animations; none when missing.</summary>
public interface ILipSyncResources
{
    AudioClip? LoadClip(string name);

    string? LoadText(string name);

    Sprite? LoadSprite(string name);

    AnimationClip? LoadAnimation(string name);
}
