using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Audio;

/// <summary>The ears of the world: 3D sources are heard from this object's position and facing.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnabled() => AudioSystem.Of(World).Listener = this;

    protected internal override void OnDisabled()
    {
        var system = AudioSystem.Of(World);
        if (system.Listener == this)
            system.Listener = null;
    }
}
