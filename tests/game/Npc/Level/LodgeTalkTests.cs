using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>A click on the Lodge's Steward reaches its talk box, whichever side the courier clicks it from: the reach it meets doors with lets rays pass.</summary>
public sealed class LodgeTalkTests
{
    /// <summary>Metres from the Steward's face the pointer ray starts at: a click from a step or two away, short of the stove's screen on its right.</summary>
    private const float ClickDistance = 1.5f;

    /// <summary>Metres over his feet of the face a click aims at, under his lamp eyes.</summary>
    private const float FaceHeight = 1.8f;

    /// <summary>Degrees round the Steward from its back: behind it, both sides and between; its front faces the desk.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(-45f)]
    public void A_pointer_ray_at_the_steward_lands_on_its_talk_box(float degrees)
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        level.Run(0.5f);
        var steward = level.Npc("Steward").Transform;
        // At his face, as one looks up at him: from the guest's place across the counter's wing, the grille on it
        // keeps a lower look from him.
        var face = steward.Position + new Vector3(0f, FaceHeight, 0f);
        var side = Vector3.Transform(-steward.Forward, Rotation3.Euler(0f, degrees, 0f));
        var eye = (face + side * ClickDistance) with { Y = steward.Position.Y + 1.6f };

        var hit = PhysicsWorld.Of(level.World).Raycast(eye, Vector3.Normalize(face - eye), out var found, 5f);

        Assert.True(hit);
        Assert.Equal("StewardTalk", found.Collider.Object.Name);
    }
}
