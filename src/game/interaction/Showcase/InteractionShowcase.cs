using CodeBase.Flow;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Messages;
using CodeBase.Npc.Noise;
using CodeBase.Player.Body;
using CodeBase.Player.Input;
using CodeBase.Showcase;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Interaction.Showcase;

/// <summary>Runs a room's clickable objects without a level around them: the player, the interaction handler, the subtitles, the noise bus and the room's flow graphs.</summary>
/// <remarks>
/// It stands the player at this object's pose, injects every component the room's registry lists, starts the
/// room's graphs and switches interaction on at once, with clicks aimed at the screen centre as in play. The
/// services a play-through takes from the game's root are fixed at their shipped defaults.
/// </remarks>
public sealed class InteractionShowcase : Component
{
    internal ComponentsRegistry? registry;

    /// <summary>Degrees the view starts tilted down (negative: up).</summary>
    internal float pitch;

    [RuntimeOnly]
    private Scope? _scope;

    /// <summary>The showcase's services once it runs; none before.</summary>
    public Scope? Services { get; private set; }

    protected override void OnStart() => ShowAsync().Forget(this);

    protected override void OnDestroyed() => _scope?.Dispose();

    private async Task ShowAsync()
    {
        var components = new RuntimeComponentsRegistry(
            registry ?? throw new InvalidOperationException($"The showcase '{Name}' lists no components.")
        );
        _scope = Scope.CreateRoot(World, builder => Configure(builder, components), "InteractionShowcase");
        var factory = await ShowcaseStage.StandPlayerAsync(_scope, this, pitch);
        foreach (var component in registry.Components)
            if (Liveness.IsAlive(component))
                _scope.Inject(component);
        var graphs = _scope.Resolve<UniversalFlowGraphSystem>();
        graphs.StartGraphs();
        graphs.SetActive(true);
        _scope.Resolve<IInteractiveSystem>().SetActive(true);
        factory.SetActiveLockedCursorRaycaster(true);
        _scope.Resolve<CodeBase.Player.Hud.CrosshairViewProxy>().Show();
        _scope.Resolve<UpdateSystem>().Start();
        Services = _scope;
    }

    private static void Configure(ScopeBuilder builder, RuntimeComponentsRegistry components)
    {
        ShowcaseStage.RegisterShippedRoot(builder);
        builder.Instance(components);
        builder.RegisterNoiseSystem();
        builder.RegisterPlayer();
        builder.RegisterMessages();
        builder.RegisterInteractive();
        builder.RegisterUniversalFlowGraph();
        builder.EntryPoint<InputSystem>().AsSelf().As<IInputSystem>();
        builder.EntryPoint<UpdateSystem>().AsSelf();
    }
}
