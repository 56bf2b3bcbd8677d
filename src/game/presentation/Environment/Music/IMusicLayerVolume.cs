namespace CodeBase.Environment.Music;

/// <summary>Sets the volume of one music layer's mixer group, applied only and never saved.</summary>
public interface IMusicLayerVolume
{
    /// <summary>Applies <paramref name="volume"/>, clamped to 0 (silent) .. 1 (full), to the group of <paramref name="group"/>.</summary>
    void ChangeVolume(MusicLayerGroup group, float volume);
}
