using CodeBase.Bootstrap;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.View;
using CodeBase.SceneManagement.Scenes;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Cutscenes;

/// <summary>The scope of a cutscene scene: its starter, screen and camera, an input system, the look control of the camera and the flow that plays it.</summary>
/// <remarks>
/// The gameplay intro builds it under the play's scope and adds the <see cref="CutscenePlayback"/> it waits on;
/// otherwise it builds under the parent the scene names, else under the root; opened without a root, it stays unbuilt.
/// </remarks>
public sealed class CutsceneScope : SceneScope
{
    internal CutsceneStarter? cutsceneStarter;
    internal CutsceneHud? cutsceneHud;
    internal VirtualCamera? virtualCamera;

    /// <summary>The brain of the camera the scene draws through, when it has one of its own: the cutscene's camera tracks drive it in place of the player's.</summary>
    internal CameraBrain? cameraBrain;

    /// <summary>Used for standalone playback. Ignored when launched as the gameplay intro.</summary>
    internal SceneConfig? nextSceneConfig;

    private CutsceneFlow? _flow;

    /// <summary>The scene's flow, once the scope is built.</summary>
    public CutsceneFlow? Flow => _flow;

    // Its flow loads and hands over through the root's services: under the parent set or held (the play's, for the
    // intro), else under the root itself.
    protected override SceneScope? FindParent() => Parent ?? HeldParent ?? FindBuilt<BootstrapScope>(World);

    // A cutscene scene opened on its own, as a tool draws it, has no root to play under and stays a still.
    protected override void OnCreated()
    {
        if (FindParent() is null)
        {
            Log.Loading.W(
                $"The cutscene scene '{Object.Scene?.Name ?? Name}' was opened without the root scope; its cutscene stays still."
            );
            return;
        }
        base.OnCreated();
    }

    protected override void Configure(ScopeBuilder builder)
    {
        builder.Instance(Required(cutsceneStarter, nameof(cutsceneStarter)));
        builder.Instance(Required(cutsceneHud, nameof(cutsceneHud)));
        builder.Instance(Required(virtualCamera, nameof(virtualCamera)));
        builder.Instance(nextSceneConfig ?? new SceneConfig());
        if (Liveness.IsAlive(cameraBrain))
            builder.Instance<IPlayerBrain>(new SceneCameraBrain(cameraBrain));
        builder.EntryPoint<InputSystem>().AsInterfaces();
        builder.PerScope<CutsceneCamera>().AsSelf().AsInterfaces().As<LookActionsListener>();
        builder.EntryPoint<CutsceneFlow>().AsSelf().As<PlayerInput.IGlobalActions>();
        builder.OnBuilt(scope => _flow = scope.Resolve<CutsceneFlow>());
    }

    protected override void OnDestroyed()
    {
        try
        {
            _flow?.Dispose();
        }
        finally
        {
            base.OnDestroyed();
        }
    }

    private T Required<T>(T? reference, string field)
        where T : class =>
        reference ?? throw new InvalidOperationException($"Cutscene scope '{Name}' needs its '{field}' set.");
}
