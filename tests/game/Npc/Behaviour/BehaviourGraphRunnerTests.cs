/*
 * Starts a graph-driven porter while the level's navigation surface is switched off, then switches
 * the surface on and checks that the porter held its place until then and sets off without another
 * start call.
 */
using System.Numerics;
using CodeBase.Npc.Brain;
using Rimehall.Engine.Navigation;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Npc.Behaviour;

/// <summary>The porters' lodge's graph-driven porters as their runners start them.</summary>
public sealed class BehaviourGraphRunnerTests : IDisposable
{
    private readonly NpcTestWorld _level = new("minion-test");

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_chore_porter_switched_on_before_the_mesh_is_built_waits_for_it_and_walks_to_its_point()
    {
        var porter = _level.Npc("ChorePorter");
        var start = porter.Transform.Position;
        var surface = _level.Find<SceneNavSurface>();
        surface.Enabled = false;
        _level.Handler.StartNpc();
        _level.Run(0.2f);
        Assert.True(porter.IsGraphDriven);
        Assert.Equal(NpcStateId.None, porter.Brain!.CurrentState);
        Assert.Equal(start, porter.Transform.Position);

        surface.Enabled = true;
        _level.Run(0.5f);
        var walked = Vector3.Distance(start, porter.Transform.Position);
        // The lower bound proves that the porter moved; the upper one rules out a jump, since half
        // a second of walking cannot cover more than two metres.
        Assert.InRange(walked, 0.05f, 2f);
        Assert.True(porter.Movement!.IsMoving(0f));
    }
}
