using Rimehall.Engine.Hosting;

namespace CodeBase.Settings.Input;

/// <summary>The input settings a platform starts with.</summary>
[Serializable]
public sealed class DefaultInputSettings
{
    public RuntimePlatform runtimePlatform;

    public InputSettings inputSettings = new();
}
