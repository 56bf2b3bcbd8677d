/*
 * Drives an AnimTest walker and its NavAgent inside NpcTestWorld, checking how the body trails the
 * agent and that it arrives at a mark. xUnit builds the class anew for each test, so the
 * constructor gives each one a fresh walker and Dispose ends its world. One test moves the agent's
 * next position by hand to isolate the following; the other lets the agent plan and walk.
 */
using System.Numerics;
using CodeBase.Npc.Actor;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Npc.Minion;

/// <summary>The locomotion test walker in the test level: the agent plans, the body follows it by a tenth of the gap a frame, and walks to its mark.</summary>
public sealed class AnimTestTests : IDisposable
{
    private readonly NpcTestWorld _level = new();
    private readonly AnimTest _walker;
    private readonly NavAgent _agent;

    public AnimTestTests()
    {
        foreach (var name in new[] { "Steward", "PorterA", "PorterB", "Wick" })
            _level.Object(name).SetActive(false);
        var body = new SceneObject(_level.World, "Walker");
        // Inactive until position, speed and agent are all set, so neither component runs half
        // configured.
        body.SetActive(false);
        body.Transform.Position = new Vector3(-6f, 0f, -8f);
        _agent = body.AddComponent<NavAgent>();
        _agent.Speed = 1.2f;
        _walker = body.AddComponent<AnimTest>();
        _walker.agent = _agent;
        body.SetActive(true);
        _level.Run(0.2f);
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void The_agent_no_longer_moves_the_body_which_closes_a_tenth_of_a_gap_wider_than_the_agent()
    {
        Assert.False(_agent.UpdatePosition);
        var start = _walker.Transform.Position;
        _agent.NextPosition = start + new Vector3(1f, 0f, 0f);
        _level.World.Step(NpcTestWorld.FrameSeconds);
        Assert.Equal(start.X + 0.1f, _walker.Transform.Position.X, 4);
        var close = _walker.Transform.Position;
        // A 0.2 m gap leaves the body where it is, while the 1 m gap above moved it 0.1 m.
        _agent.NextPosition = close + new Vector3(0.2f, 0f, 0f);
        _level.World.Step(NpcTestWorld.FrameSeconds);
        Assert.Equal(close, _walker.Transform.Position);
    }

    [Fact]
    public void Sent_to_its_mark_it_walks_there_and_reports_its_velocity_in_its_own_frame()
    {
        var mark = new SceneObject(_level.World, "Mark").Transform;
        mark.Position = new Vector3(-6f, 0f, -4f);
        _walker.SetDestination();
        // With no destination given, the call leaves the agent's target at zero.
        Assert.Equal(Vector3.Zero, _agent.Destination);
        _walker.destination = mark;
        _walker.SetDestination();
        _level.Run(1f);
        // Y is the forward part and X the sideways one.
        Assert.True(_walker.Velocity.Y > 0.5f, $"forward speed {_walker.Velocity.Y}");
        Assert.Equal(0f, _walker.Velocity.X, 1);
        Assert.True(_level.Run(10f, () => Vector3.Distance(_walker.Transform.Position, mark.Position) < 0.6f));
    }
}
