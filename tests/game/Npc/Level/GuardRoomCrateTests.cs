using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The rounds crate between the guard room's two porters: a lid left up is shut by one of them, the nearer, while the other keeps its post.</summary>
public sealed class GuardRoomCrateTests : IDisposable
{
    /// <summary>Far outside the guard room, out of both porters' sight and hearing.</summary>
    private static readonly Vector3 Away = new(-20f, 0f, -20f);

    private readonly NpcTestWorld _level = new("works", "works-env", "works-guardroom");

    public void Dispose() => _level.Dispose();

    /// <summary>Both come back from the bell, one of them a good step ahead: whichever is ticked first, the nearer one goes.</summary>
    [Theory]
    [InlineData("PorterWest", -1f)]
    [InlineData("PorterEast", 1f)]
    public void One_porter_comes_to_shut_the_lid_and_it_is_the_nearer(string nearer, float side)
    {
        var porters = new[] { _level.Npc("PorterWest"), _level.Npc("PorterEast") };
        var leftOpen = LeftOpen();
        var stand = leftOpen.InteractionPoint!.Position;
        foreach (var porter in porters)
            porter.Transform.Position = GuardRoom(
                porter.Object.Name == "PorterWest" ? "BellAnswerWest" : "BellAnswerEast"
            ).Transform.Position;
        var ahead = _level.Npc(nearer).Transform;
        ahead.Position = stand + new Vector3(0.9f * side, 0f, -1.2f);
        ahead.LookAt(stand with { Y = ahead.Position.Y });
        _level.Player.Teleport(Away);
        leftOpen.Object.SetActive(true);
        _level.Handler.StartNpc();

        var inspectors = new HashSet<string>();
        var shut = _level.Run(
            20f,
            () =>
            {
                foreach (var porter in porters.Where(p => p.Brain!.CurrentState == NpcStateId.InspectAnomaly))
                    inspectors.Add(porter.Object.Name);
                return !leftOpen.IsActive;
            }
        );

        Assert.True(shut, string.Join(", ", porters.Select(Describe)));
        Assert.Equal([nearer], inspectors);
        Assert.Null(leftOpen.Inspector);
    }

    private static string Describe(CodeBase.Npc.Npc porter) =>
        $"{porter.Object.Name} {porter.Brain!.CurrentState} at {porter.Transform.Position}";

    private SceneObject GuardRoom(string name) =>
        _level.World.Scenes.Loaded.SelectMany(scene => scene.RootObjects).First(root => root.Name == name);

    private Anomaly LeftOpen() => GuardRoom("RoundsCrate").Transform.Find("LeftOpen")!.Object.GetComponent<Anomaly>()!;
}
