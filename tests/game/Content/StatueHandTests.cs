using System.Numerics;
using CodeBase.GameplayFeatures.Statues;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Content;

/// <summary>What a clockwork servant is handed stands in its brass hand, not over it, and a click anywhere on the servant meets it.</summary>
public sealed class StatueHandTests : IDisposable
{
    /// <summary>Metres an item's foot may stand clear of the palm before it reads as floating.</summary>
    private const float Clearance = 0.005f;

    /// <summary>Metres round the hand's centre within which the figure's brass counts as the palm under it.</summary>
    private const float PalmRadius = 0.05f;

    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Metres a figure's vertex may stand outside the statue's boxes, for the bevels' rounding.</summary>
    private const float Cover = 0.002f;

    [Theory]
    [InlineData("Candle")]
    [InlineData("Cog")]
    public void An_item_in_the_hand_rests_on_the_palm(string visual)
    {
        var statue = Statue();
        var hand = statue.Find("Hand")!;
        var item = hand.Find(visual)!.Object;
        item.SetActive(true);

        var palm = PalmTop(statue.Find("Figure")!, hand.Position);
        var foot = item.GetComponentsInChildren<Renderer>().Min(renderer => renderer.Bounds.Min.Y);
        Assert.True(foot - palm <= Clearance, $"the {visual} stands {(foot - palm) * 100f:0.0} cm over the palm");
        Assert.True(palm - foot <= 0.03f, $"the {visual} sinks {(palm - foot) * 100f:0.0} cm into the hand");
    }

    [Fact]
    public void The_statues_boxes_cover_the_whole_figure_head_and_arm_too()
    {
        var statue = Statue();
        var boxes = statue.Object.GetComponentsInChildren<BoxCollider>();
        var outside = new List<Vector3>();
        foreach (var renderer in statue.Find("Figure")!.Object.GetComponentsInChildren<MeshRenderer>())
        foreach (var vertex in renderer.Mesh!.Vertices)
        {
            var point = renderer.Transform.TransformPoint(vertex);
            if (boxes.All(box => Vector3.Distance(box.ClosestPoint(point), point) > Cover))
                outside.Add(point);
        }
        Assert.True(
            outside.Count == 0,
            $"{outside.Count} of the figure's vertices lie outside its boxes, the highest at {outside.DefaultIfEmpty().Max(p => p.Y):0.00} m"
        );
    }

    private Transform Statue()
    {
        var store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(StatuePuzzleSlotComponent).Assembly);
        return _world.Instantiate(store.Load<ObjectTemplate>("features/clockwork-statue").Asset).Transform;
    }

    /// <summary>The height of the figure's highest brass under the hand, in world metres.</summary>
    private static float PalmTop(Transform figure, Vector3 hand)
    {
        var top = float.NegativeInfinity;
        foreach (var renderer in figure.Object.GetComponentsInChildren<MeshRenderer>())
        foreach (var vertex in renderer.Mesh!.Vertices)
        {
            var point = renderer.Transform.TransformPoint(vertex);
            var across = new Vector2(point.X - hand.X, point.Z - hand.Z).Length();
            if (across <= PalmRadius && point.Y < hand.Y)
                top = MathF.Max(top, point.Y);
        }
        return top;
    }
}
