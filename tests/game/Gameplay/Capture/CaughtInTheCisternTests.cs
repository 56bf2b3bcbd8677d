/*
 * Runs the flow graph cistern/caught-up in a context that is given both a capture system and an
 * objective system, so that a catch raised in one can change a fact held by the other.
 */
using CodeBase.Flow.Graph;
using CodeBase.Quests.Objectives;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Objectives;

namespace Rimehall.Game.Tests.Gameplay.Capture;

/// <summary>A catch on the cistern's walkway sets the courier down in the boiler room, and the hints follow them up.</summary>
public sealed class CaughtInTheCisternTests
{
    [Fact]
    public void A_catch_below_clears_the_fact_that_points_the_hints_from_the_cistern()
    {
        using var rig = new CaptureRig(lives: 3);
        using var objectives = new ObjectiveRig(null);
        var graph = AssetStore.Of(rig.Content.World).Load<UniversalFlowGraphAsset>("cistern/caught-up").Asset;
        var owner = new SceneObject(rig.Content.World, "Caught").AddComponent<UniversalFlowGraphRunner>();
        var context = FlowContexts.For(graph, owner, [rig.System, objectives.System]);
        context.StartGraph();
        // The fact has to be true before the catch, or the false read at the end would not show
        // that anything had cleared it.
        objectives.Set("DownInCistern");

        rig.Catch();
        rig.Seconds(8f);

        Assert.Equal(["capture started", "recovered"], rig.Heard);
        Assert.True(objectives.Facts.TryGetValue(new("DownInCistern"), out var below));
        Assert.False(below);
        context.Dispose();
    }
}
