/*
 * Fills the level's scope with the gameplay features, through one extension method per feature and
 * one entry point that calls each of them once. Every registration is one instance per scope,
 * exposed under its own type and its interfaces, so whatever collects a shared interface such as
 * ITick finds the system without naming it. Systems driven by input are also exposed under a
 * listener type. The sequence of calls in the entry point, not the sequence in which the methods
 * are declared, sets the registration order. A new feature therefore needs both its own method and
 * a call at the right place in that sequence.
 */
using CodeBase.GameplayFeatures.BarTiming;
using CodeBase.GameplayFeatures.Bolts;
using CodeBase.GameplayFeatures.Car;
using CodeBase.GameplayFeatures.CircleTiming;
using CodeBase.GameplayFeatures.Computer;
using CodeBase.GameplayFeatures.Crafting;
using CodeBase.GameplayFeatures.DanceSequence;
using CodeBase.GameplayFeatures.Fishing;
using CodeBase.GameplayFeatures.FloorTiles;
using CodeBase.GameplayFeatures.Football;
using CodeBase.GameplayFeatures.HeavyItems;
using CodeBase.GameplayFeatures.Inspection;
using CodeBase.GameplayFeatures.InventoryCrafting;
using CodeBase.GameplayFeatures.Pipes;
using CodeBase.GameplayFeatures.Reading;
using CodeBase.GameplayFeatures.Spear;
using CodeBase.GameplayFeatures.Timer;
using CodeBase.GameplayFeatures.Tracing;
using CodeBase.Player.Input.Listeners;
using Rimehall.Engine.Scopes;

namespace CodeBase.GameplayFeatures;

/// <summary>Registers the feature services, systems and the feature state in the level scope, one of each per level.</summary>
/// <remarks>The order is the order in which the level's update system ticks and constructs them.</remarks>
public static class GameplayFeaturesContainerExtensions
{
    /// <summary>
    /// Only adds registrations to the builder and creates no system itself. Moving a call here
    /// moves that feature's turn in construction and ticking relative to the others.
    /// </summary>
    public static void RegisterGameplayFeatures(this ScopeBuilder builder)
    {
        // Comes first, so the overlay proxy and the feature service precede every feature system
        // in the order.
        builder.RegisterCoreFeatures();
        builder.RegisterObjectInspectionFeature();
        builder.RegisterFootballFeature();
        builder.RegisterCraftingFeature();
        builder.RegisterInventoryCraftingFeature();
        builder.RegisterReadingFeature();
        builder.RegisterTimerFeature();
        builder.RegisterCarFeature();
        builder.RegisterFishingFeature();
        builder.RegisterFloorTilesFeature();
        builder.RegisterHeavyItemCollectionFeature();
        builder.RegisterDanceSequenceFeature();
        builder.RegisterPipePuzzleFeature();
        // Bar timing goes in before bolt tightening although its method is declared further down;
        // rearranging the methods changes nothing, rearranging these calls does.
        builder.RegisterBarTimingFeature();
        builder.RegisterBoltTighteningFeature();
        builder.RegisterCircleTimingFeature();
        builder.RegisterTracePathFeature();
        builder.RegisterSpearThrowFeature();
        builder.RegisterPcFeature();
        // Comes last, so the feature state takes its turn after all the systems registered above.
        builder.RegisterFeatureStates();
    }

    /// <summary>The feature overlay and the service of feature mode, which also hears the pause action.</summary>
    public static void RegisterCoreFeatures(this ScopeBuilder builder)
    {
        // Registered ahead of the service, and so ahead of it in the order as well.
        builder.PerScope<FeatureViewProxy>().AsSelf().AsInterfaces();
        builder.PerScope<FeatureService>().AsSelf().AsInterfaces().As<PauseActionsListener>();
    }

    /// <summary>
    /// The look listener type is added on top of the interfaces, so code that gathers look
    /// listeners reaches the same instance as code that asks for the system itself.
    /// </summary>
    public static void RegisterObjectInspectionFeature(this ScopeBuilder builder) =>
        builder.PerScope<ObjectInspectionSystem>().AsSelf().AsInterfaces().As<LookActionsListener>();

    /// <summary>Football's kicks, which follow the pointer.</summary>
    public static void RegisterFootballFeature(this ScopeBuilder builder) =>
        builder.PerScope<FootballSystem>().AsSelf().AsInterfaces().As<PointerListener>();

    /// <summary>The proportion recipes' panel, then the part-crafting system, which follows the pointer.</summary>
    public static void RegisterCraftingFeature(this ScopeBuilder builder)
    {
        // Two registrations in one feature: swapping them would put the crafting system's turn
        // before the panel's.
        builder.PerScope<CombineReceiptHandlerViewProxy>().AsSelf().AsInterfaces();
        // PointerListener is a base class, which AsInterfaces does not cover, so it has to be
        // named separately.
        builder.PerScope<CraftingSystem>().AsSelf().AsInterfaces().As<PointerListener>();
    }

    /// <summary>
    /// No listener type is added here, so this system is reachable only by its own type and its
    /// interfaces.
    /// </summary>
    public static void RegisterInventoryCraftingFeature(this ScopeBuilder builder) =>
        builder.PerScope<InventoryCraftingSystem>().AsSelf().AsInterfaces();

    public static void RegisterReadingFeature(this ScopeBuilder builder) =>
        builder.PerScope<ReadingSystem>().AsSelf().AsInterfaces();

    public static void RegisterTimerFeature(this ScopeBuilder builder) =>
        builder.PerScope<TimerFeatureSystem>().AsSelf().AsInterfaces();

    /// <summary>
    /// Shares PlayerActionsListener with the claw machine and the dance duel; among the three, the
    /// car is registered first.
    /// </summary>
    public static void RegisterCarFeature(this ScopeBuilder builder) =>
        builder.PerScope<CarControlSystem>().AsSelf().AsInterfaces().As<PlayerActionsListener>();

    /// <summary>The claw machine, which steers by the move input.</summary>
    public static void RegisterFishingFeature(this ScopeBuilder builder) =>
        builder.PerScope<FishingControlSystem>().AsSelf().AsInterfaces().As<PlayerActionsListener>();

    public static void RegisterFloorTilesFeature(this ScopeBuilder builder) =>
        builder.PerScope<TileSequenceSystem>().AsSelf().AsInterfaces();

    public static void RegisterHeavyItemCollectionFeature(this ScopeBuilder builder) =>
        builder.PerScope<HeavyItemCollectionSystem>().AsSelf().AsInterfaces();

    /// <summary>The dance duel, which hears the movement stick.</summary>
    public static void RegisterDanceSequenceFeature(this ScopeBuilder builder) =>
        builder.PerScope<DanceSequenceSystem>().AsSelf().AsInterfaces().As<PlayerActionsListener>();

    /// <summary>
    /// One of six systems exposed as PointerListener; the others are football, crafting, bar
    /// timing, circle timing and path tracing.
    /// </summary>
    public static void RegisterBoltTighteningFeature(this ScopeBuilder builder) =>
        builder.PerScope<BoltTighteningSystem>().AsSelf().AsInterfaces().As<PointerListener>();

    /// <summary>
    /// Declared here among the earlier features but called after the spear duel, so only the
    /// feature state follows it.
    /// </summary>
    public static void RegisterPcFeature(this ScopeBuilder builder) =>
        builder.PerScope<PcSystem>().AsSelf().AsInterfaces();

    public static void RegisterPipePuzzleFeature(this ScopeBuilder builder) =>
        builder.PerScope<PipePuzzleSystem>().AsSelf().AsInterfaces();

    public static void RegisterBarTimingFeature(this ScopeBuilder builder) =>
        builder.PerScope<BarTimingSystem>().AsSelf().AsInterfaces().As<PointerListener>();

    public static void RegisterCircleTimingFeature(this ScopeBuilder builder) =>
        builder.PerScope<CircleTimingSystem>().AsSelf().AsInterfaces().As<PointerListener>();

    public static void RegisterTracePathFeature(this ScopeBuilder builder) =>
        builder.PerScope<TracePathSystem>().AsSelf().AsInterfaces().As<PointerListener>();

    /// <summary>The spear duel, which hears the move and pointer-press actions itself.</summary>
    public static void RegisterSpearThrowFeature(this ScopeBuilder builder) =>
        builder.PerScope<SpearThrowSystem>().AsSelf().AsInterfaces();

    public static void RegisterFeatureStates(this ScopeBuilder builder) =>
        builder.PerScope<FeatureState>().AsSelf().AsInterfaces();
}
