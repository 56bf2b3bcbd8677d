using CodeBase.Player.Input.Listeners;
using Rimehall.Engine.Scopes;

namespace CodeBase.Quests.Objectives;

/// <summary>Registers the objective services of the gameplay core scope and the marker handler of a level scope.</summary>
public static class ObjectiveContainerExtensions
{
    /// <summary>
    /// In this order, one instance each for the play: the catalog reference, the facts, the objective system,
    /// guidance and the quest view proxy (each as itself and its interfaces), and the hint controller (as its
    /// interfaces and as a gameplay actions listener, so the input system delivers its hint requests).
    /// </summary>
    public static void RegisterObjectives(this ScopeBuilder builder, ObjectiveCatalog? objectiveCatalog)
    {
        builder.Instance(new ObjectiveCatalogReference(objectiveCatalog));
        builder.Singleton<ObjectiveFacts>().As<IObjectiveFacts>();
        builder.Singleton<ObjectiveSystem>().AsSelf().AsInterfaces();
        builder.Singleton<ObjectiveGuidanceService>().AsSelf().AsInterfaces();
        builder.Singleton<QuestViewProxy>().AsSelf().AsInterfaces();
        builder.Singleton<ObjectiveHintController>().AsInterfaces().As<GameplayActionsListener>();
    }

    /// <summary>The level's marker handler, one per level scope, under its interfaces.</summary>
    public static void RegisterSceneObjectiveMarkers(this ScopeBuilder builder) =>
        builder.PerScope<ObjectiveMarkerHandler>().AsInterfaces();
}
