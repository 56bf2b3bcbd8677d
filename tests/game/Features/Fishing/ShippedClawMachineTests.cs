/*
 * Loads the game's own yard-claw scene and checks the claw by its mesh bounds, so moving the hook
 * trigger or a finger mesh can fail it. Each finger's reach is measured open, then again once
 * hand-run ticks have closed the grip, and once more after the reset, which must restore the open
 * figure.
 */
using System.Numerics;
using System.Reflection;
using CodeBase.GameplayFeatures.Fishing;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Features.Fishing;

public sealed class ShippedClawMachineTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public async Task The_yards_claw_closes_its_fingers_round_a_prize_met_between_them()
    {
        using var world = new World();
        AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        var scene = await world.Scenes.LoadAsync("yard-claw", SceneLoadMode.Single);
        var machine = scene.RootObjects.Single(o => o.Name == "ClawMachine");
        var playfield = machine.Transform.Find("Playfield")!;
        var rig = playfield.Object.GetComponent<ClawMachineRig>()!;
        var claw = playfield.Find("Claw")!;
        var fingers = Enumerable
            .Range(0, 3)
            .Select(finger => claw.Find($"claw-head/Finger{finger}")!.Object.GetComponent<MeshRenderer>()!)
            .ToArray();
        var trigger = playfield.Find("Hook")!.Object.GetComponent<SphereCollider>()!;

        var openReach = fingers.Select(finger => Reach(finger, claw)).ToArray();
        var fingersLowest = fingers.Min(finger => finger.Bounds.Min.Y);
        // The sphere's lowest point has to sit above the lowest fingertip, so that a prize is
        // already between the fingers when the hook meets it.
        var triggerLowest = trigger.Transform.TransformPoint(trigger.Center).Y - trigger.Radius;
        Assert.True(
            triggerLowest > fingersLowest,
            $"the hook meets a prize at {triggerLowest:F3} m, below the open fingers' tips at {fingersLowest:F3} m"
        );

        rig.SetGripClosed(true);
        Assert.False(rig.GripReady);
        var ticks = 0;
        // The cap of 120 ticks is 2 s, so a grip that stays unready ends the loop and then fails
        // the range check, which allows roughly 12 to 60 ticks.
        for (; !rig.GripReady && ticks < 120; ticks++)
            rig.TickGrip(Frame);
        Assert.InRange(ticks * Frame, 0.2f, 1f);
        for (var finger = 0; finger < fingers.Length; finger++)
            Assert.True(
                Reach(fingers[finger], claw) < openReach[finger] - 0.01f,
                $"finger {finger} stayed {Reach(fingers[finger], claw):F3} m out (open {openReach[finger]:F3} m)"
            );

        rig.ResetGrip();
        for (var finger = 0; finger < fingers.Length; finger++)
            Assert.Equal(openReach[finger], Reach(fingers[finger], claw), 4);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    /// <summary>How far the middle of a finger stands out from the claw's vertical axis, metres.</summary>
    private static float Reach(MeshRenderer finger, Transform claw)
    {
        // Height is dropped, so a finger that merely moves up or down does not count as closing.
        var offset = finger.Bounds.Center - claw.Position;
        return new Vector2(offset.X, offset.Z).Length();
    }
}
