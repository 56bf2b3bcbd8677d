using System.Numerics;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Fixtures;

/// <summary>An L of corridor 1.6 m wide, walked north from <see cref="Start"/> and then east to <see cref="End"/>, and how far a walker rounding its inner corner strays off it.</summary>
internal sealed class CornerCorridor
{
    /// <summary>Metres a body may stand beside the surface's edge, for float error.</summary>
    public const float Tolerance = 0.02f;

    public static readonly Vector3 Start = new(0.8f, 0f, 0.6f);

    public static readonly Vector3 End = new(8.4f, 0f, 7.2f);

    /// <summary>Builds the corridor's walkable surface, for agents 0.3 m in radius, into the world's navigation.</summary>
    public CornerCorridor(World world)
    {
        var floor = new TriangleSoupSource().Add(
            [
                new(0, 0, 0),
                new(0, 0, 8),
                new(1.6f, 0, 8),
                new(1.6f, 0, 0),
                new(1.6f, 0, 6.4f),
                new(9, 0, 6.4f),
                new(9, 0, 8),
            ],
            [0, 1, 2, 0, 2, 3, 4, 2, 6, 4, 6, 5]
        );
        Navigation = NavigationSystem.For(world);
        Navigation.AddSurface(floor, new NavBuildSettings(AgentRadius: 0.3f));
    }

    public NavigationSystem Navigation { get; }

    /// <summary>The farthest, in metres across the floor, a measured body has stood from the walkable surface.</summary>
    public float Farthest { get; private set; }

    /// <summary>Where the body stood at <see cref="Farthest"/>.</summary>
    public Vector3 FarthestAt { get; private set; }

    /// <summary>Measures how far a body stands from the walkable surface, keeping the farthest.</summary>
    public void Measure(Vector3 body)
    {
        Assert.True(Navigation.SamplePosition(body, 2f, NavQueryFilter.AllAreas, out var hit));
        var offset = new Vector2(hit.Position.X - body.X, hit.Position.Z - body.Z).Length();
        if (offset > Farthest)
            (Farthest, FarthestAt) = (offset, body);
    }

    /// <summary>Asserts that no measured body stood off the surface by more than <see cref="Tolerance"/>.</summary>
    public void AssertStayedOn() =>
        Assert.True(Farthest <= Tolerance, $"{Farthest:F3} m off the floor at {FarthestAt}");
}
