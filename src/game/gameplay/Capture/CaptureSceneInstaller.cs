using CodeBase.Player.Input.Listeners;
using CodeBase.Utility.Container;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Capture;

/// <summary>The level scene's capture registrations: its catch handler and the capture state.</summary>
/// <remarks>A handler left unset is the first one of the installer's own scene, as a scene author would pick it.</remarks>
public sealed class CaptureSceneInstaller : SceneInstaller
{
    internal OnPlayerCaughtHandler? onPlayerCaughtHandler;

    public override void Register(ScopeBuilder builder)
    {
        var handler = Liveness.IsAlive(onPlayerCaughtHandler) ? onPlayerCaughtHandler : FirstHandlerOfScene();
        if (handler is not null)
            builder.Instance(handler);
        builder.PerScope<CapturePlayerState>().AsInterfaces().AsSelf().As<PauseActionsListener>();
    }

    private OnPlayerCaughtHandler? FirstHandlerOfScene()
    {
        if (Object.Scene is not { } scene)
            return null;
        foreach (var root in scene.RootObjects)
            if (root.GetComponentInChildren<OnPlayerCaughtHandler>(includeInactive: true) is { } found)
                return found;
        return null;
    }
}
