using CodeBase.Player.Input.Listeners;
using CodeBase.Utility.Container;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Capture;

/// <summary>The level scene's capture registrations: its catch handler and the capture state.</summary>
public sealed class CaptureSceneInstaller : SceneInstaller
{
    internal OnPlayerCaughtHandler? onPlayerCaughtHandler;

    public override void Register(ScopeBuilder builder)
    {
        if (Liveness.IsAlive(onPlayerCaughtHandler))
            builder.Instance(onPlayerCaughtHandler);
        builder.PerScope<CapturePlayerState>().AsInterfaces().AsSelf().As<PauseActionsListener>();
    }
}
