using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Interaction;

/// <summary>The reception desk of the Lodge: what lies on it rests on its drawn top, and the crosshair reaches the pieces on it.</summary>
public sealed class LodgeDeskTests
{
    /// <summary>The height of the desk's drawn top, where the candle, the note and the bell stand.</summary>
    private const float DrawnTop = 1.05f;

    /// <summary>The courier's eye over its feet.</summary>
    private const float EyeHeight = 1.6f;

    /// <summary>Points of the desk's top clear of the pieces on it: its two ends, its back and its front edge.</summary>
    [Theory]
    [InlineData(0.04f, 6.15f)]
    [InlineData(-0.95f, 6.32f)]
    [InlineData(-0.7f, 6.42f)]
    [InlineData(-0.1f, 5.85f)]
    public void What_is_dropped_on_the_desk_rests_on_its_drawn_top(float x, float z)
    {
        using var level = new NpcTestWorld("lodge", "lodge-env", "lodge-curios");

        var hit = PhysicsWorld.Of(level.World).Raycast(new Vector3(x, 2f, z), -Vector3.UnitY, out var found, 2f);

        Assert.True(hit);
        Assert.Equal("ReceptionDesk", found.Collider.Object.Name);
        Assert.InRange(found.Point.Y, DrawnTop - 0.003f, DrawnTop + 0.003f);
    }

    /// <summary>The night bell's foot stands wholly on the flat of the desk's top, inside its bevelled edge.</summary>
    [Fact]
    public void The_night_bell_stands_wholly_on_the_desk()
    {
        const float footRadius = 0.06f;
        const float edgeBevel = 0.015f;
        using var level = new NpcTestWorld("lodge", "lodge-env", "lodge-curios");
        var bell = Find(level, "NightBell").Transform.Position;
        var physics = PhysicsWorld.Of(level.World);

        // Each ray starts inside the bell's own pick box, which a cast never hits, so it meets what the foot stands on.
        foreach (var degrees in Enumerable.Range(0, 8).Select(i => i * 45f))
        {
            var angle = degrees * MathF.PI / 180f;
            var rim = bell + (footRadius + edgeBevel) * new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var hit = physics.Raycast(rim + new Vector3(0f, 0.05f, 0f), -Vector3.UnitY, out var found, 1f);

            Assert.True(hit, $"nothing under the bell's foot at {degrees} degrees");
            Assert.Equal("ReceptionDesk", found.Collider.Object.Name);
            Assert.InRange(found.Point.Y, DrawnTop - 0.003f, DrawnTop + 0.003f);
        }
    }

    /// <summary>Nothing on the desk reaches past its front at the height of the courier's body, which brushes along it on the way round.</summary>
    [Fact]
    public void Nothing_on_the_desk_stands_out_past_its_front()
    {
        const float deskFront = 5.8f;
        using var level = new NpcTestWorld("lodge", "lodge-env", "lodge-curios");
        var physics = PhysicsWorld.Of(level.World);

        var hit = physics.Raycast(
            new Vector3(-1.45f, DrawnTop + 0.05f, deskFront - 0.01f),
            Vector3.UnitX,
            out var found,
            1.5f
        );

        Assert.False(hit, hit ? $"{found.Collider.Object.Name} stands out past the desk's front" : null);
    }

    /// <summary>From before the desk at the courier's height the crosshair's ray meets the piece it is aimed at.</summary>
    [Theory]
    [InlineData(-1.7f, 5.25f, "Objectives/KeySpot/Mat")]
    [InlineData(-1.35f, 5.25f, "Objectives/KeySpot/Mat")]
    [InlineData(-1.75f, 5.45f, "Objectives/KeySpot/Mat")]
    [InlineData(-1.85f, 5.3f, "NightBell/Bell")]
    [InlineData(-1.0f, 5.25f, "NightBell/Bell")]
    [InlineData(-0.65f, 5.25f, "NightBell/Bell")]
    [InlineData(-1.75f, 5.45f, "Objectives/NoteSpot/Mat")]
    [InlineData(-1.7f, 5.25f, "Objectives/NoteSpot/Mat")]
    [InlineData(-1.25f, 5.25f, "Objectives/NoteSpot/Mat")]
    public void The_crosshair_reaches_a_piece_on_the_desk(float x, float z, string target)
    {
        using var level = new NpcTestWorld("lodge", "lodge-env", "lodge-curios");
        var aimed = Find(level, target);
        var eye = new Vector3(x, EyeHeight, z);
        var physics = PhysicsWorld.Of(level.World);
        var mask = physics.Layers.MaskOf(CourierClicks.Layers);
        var centre = aimed.Transform.Position + new Vector3(0f, 0.02f, 0f);

        var hit = physics.Raycast(eye, Vector3.Normalize(centre - eye), out var found, 3f, mask);

        Assert.True(hit);
        Assert.Same(aimed, found.Collider.Object);
    }

    // The key lies just before the note: a look at any part of either, from where a courier stands to take them,
    // must pick the piece it is on, not its neighbour whose click box reaches over.
    [Theory]
    [InlineData("BeforeKey")]
    [InlineData("BeforeNote")]
    [InlineData("DeskFrontLeft")]
    [InlineData("BeforeBell")]
    public void A_look_at_the_key_or_the_note_picks_the_piece_it_is_on(string mark)
    {
        using var level = new NpcTestWorld("lodge", "lodge-env", "lodge-curios");
        var store = AssetStore.Of(level.World);
        var pieces = new[] { ("Objectives/KeySpot", "items/brass-key"), ("Objectives/NoteSpot", "items/note") }
            .Select(each =>
            {
                var spot = Find(level, each.Item1);
                var item = level.World.Instantiate(store.Load<ObjectTemplate>(each.Item2).Asset);
                item.Transform.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation);
                return (Spot: spot, Item: item);
            })
            .ToList();
        var eye = Find(level, "PuzzleMarks/" + mark).Transform.Position + new Vector3(0f, EyeHeight, 0f);
        var physics = PhysicsWorld.Of(level.World);
        var mask = physics.Layers.MaskOf(CourierClicks.Layers);
        var wrong = new List<string>();

        foreach (var (spot, item) in pieces)
        {
            // The piece's own box is its drawn footprint: look at points across it, out to its edges.
            var box = item.GetComponent<BoxCollider>()!;
            var across = new[] { -0.95f, -0.5f, 0f, 0.5f, 0.95f };
            foreach (var (u, v) in across.SelectMany(u => across.Select(v => (u, v))))
            {
                var local = box.Center + new Vector3(u * box.Size.X, box.Size.Y, v * box.Size.Z) * 0.5f;
                var point = item.Transform.TransformPoint(local);
                var hit = physics.Raycast(eye, Vector3.Normalize(point - eye), out var found, 3f, mask);
                var picked = hit ? found.Collider.Object : null;
                var pickedName = picked?.Transform.Parent is { } parent
                    ? $"{parent.Object.Name}/{picked.Name}"
                    : picked?.Name;
                var onIt =
                    picked is not null
                    && (picked.Transform.IsChildOf(spot.Transform) || picked.Transform.IsChildOf(item.Transform));
                if (!onIt)
                    wrong.Add($"{spot.Name} at ({u}, {v}) picks {pickedName ?? "nothing"}");
            }
        }

        Assert.Empty(wrong);
    }

    // Bare desk a little off the note, in front of it and beside it, where nothing lies: a look there from where a
    // courier stands to take it must not pick the note, so the key beside it is not taken for the note.
    [Theory]
    [InlineData("BeforeNote")]
    [InlineData("DeskFrontLeft")]
    [InlineData("BeforeBell")]
    public void A_look_at_bare_desk_beside_the_note_does_not_pick_it(string mark)
    {
        using var level = new NpcTestWorld("lodge", "lodge-env", "lodge-curios");
        var store = AssetStore.Of(level.World);
        var spot = Find(level, "Objectives/NoteSpot");
        var note = level.World.Instantiate(store.Load<ObjectTemplate>("items/note").Asset);
        note.Transform.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation);
        var paper = note.GetComponent<BoxCollider>()!;
        var eye = Find(level, "PuzzleMarks/" + mark).Transform.Position + new Vector3(0f, EyeHeight, 0f);
        var physics = PhysicsWorld.Of(level.World);
        var mask = physics.Layers.MaskOf(CourierClicks.Layers);
        var wrong = new List<string>();

        // Two fingers past the paper's edge is bare desk, on the side toward the hall (the note lies turned about,
        // so that is its own back) and on either side of it.
        const float Off = 0.05f;
        var half = paper.Size * 0.5f;
        var beside = new[]
        {
            new Vector3(0f, 0f, half.Z + Off),
            new Vector3(-half.X - Off, 0f, half.Z + Off),
            new Vector3(half.X + Off, 0f, half.Z + Off),
            new Vector3(-half.X - Off, 0f, 0f),
            new Vector3(half.X + Off, 0f, 0f),
        };
        // The side of it away from the eye is seen past the paper, so a look there goes over the paper first.
        var eyeSide = note.Transform.InverseTransformPoint(eye).X;
        foreach (var local in beside.Where(each => each.X * eyeSide >= 0f))
        {
            var point = note.Transform.TransformPoint(local) with { Y = DrawnTop };
            var hit = physics.Raycast(eye, Vector3.Normalize(point - eye), out var found, 3f, mask);
            var picked = hit ? found.Collider.Object : null;
            if (
                picked is not null
                && (picked.Transform.IsChildOf(spot.Transform) || picked.Transform.IsChildOf(note.Transform))
            )
                wrong.Add($"bare desk at {local} from {mark} picks the note");
        }

        Assert.Empty(wrong);
    }

    private static SceneObject Root(NpcTestWorld level, string name) =>
        level.World.Scenes.Loaded.SelectMany(scene => scene.RootObjects).First(root => root.Name == name);

    private static SceneObject Find(NpcTestWorld level, string path)
    {
        var names = path.Split('/');
        var found = Root(level, names[0]);
        foreach (var name in names[1..])
        {
            var child = Enumerable
                .Range(0, found.Transform.ChildCount)
                .Select(i => found.Transform.GetChild(i).Object)
                .First(each => each.Name == name);
            found = child;
        }
        return found;
    }
}
