using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.ResourceManagement;

/// <summary>A component on the test template; runs a hook when enabled.</summary>
public sealed class CrateMarker : Component
{
    public static Action? OnEnable;

    protected override void OnEnabled() => OnEnable?.Invoke();
}
