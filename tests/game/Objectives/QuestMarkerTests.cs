using System.Numerics;
using CodeBase.Cutscenes;
using CodeBase.Flow.AutoRegistry;
using CodeBase.GameplayFeatures;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
using CodeBase.Player.View;
using CodeBase.Quests.Objectives;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Objectives;

public sealed class QuestMarkerTests : IDisposable
{
    private const float Padding = 0.02f;

    private readonly World _world = new();
    private readonly Camera _camera;

    public QuestMarkerTests()
    {
        RenderSystem.For(_world).ScreenWidth = 1280;
        RenderSystem.For(_world).ScreenHeight = 800;
        var eye = new SceneObject(_world, "Eye") { Tag = Camera.MainCameraTag };
        _camera = eye.AddComponent<Camera>();
    }

    public void Dispose() => _world.Dispose();

    public static TheoryData<Vector3, Vector2?> EdgeCases() =>
        new()
        {
            // Right of the screen: x on the padded edge, y scaled along the ray from the centre.
            { new(1.5f, 0.75f, 4f), new(0.98f, 0.62f) },
            { new(0.5f, -1f, 4f), new(0.5f, 0.02f) },
            // Behind the camera, mirrored: a point projecting to the right lands on the left edge.
            { new(0.9f, 0.5f, -3f), new(0.02f, 0.5f) },
            { new(0.5f, 0.5f, -3f), null },
        };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void An_off_screen_point_maps_to_the_padded_edge_towards_it(Vector3 viewport, Vector2? expected)
    {
        var edge = QuestMarker.EdgePoint(viewport, Padding);

        Assert.Equal(expected.HasValue, edge.HasValue);
        if (expected is { } point)
        {
            Assert.Equal(point.X, edge!.Value.X, 4);
            Assert.Equal(point.Y, edge.Value.Y, 4);
        }
    }

    [Fact]
    public void A_shown_marker_sits_on_its_anchor_in_view_and_on_the_screen_edge_out_of_view()
    {
        var anchor = new SceneObject(_world, "Stove");
        anchor.Transform.Position = new Vector3(0f, 0f, 5f);
        var marker = MakeMarker(anchor, "Stove");
        marker.Activate(true);
        _world.Step(1f / 60f);
        Assert.Equal(new Vector3(0f, 0f, 5f), marker.Transform.Position);

        anchor.Transform.Position = new Vector3(40f, 0f, 5f);
        _world.Step(1f / 60f);
        var viewport = _camera.WorldToViewportPoint(marker.Transform.Position);
        Assert.Equal(1f - Padding, viewport.X, 3);
        Assert.Equal(0.5f, viewport.Y, 3);
        Assert.True(viewport.Z > 0);

        anchor.Transform.Position = new Vector3(-2f, 0f, -5f);
        _world.Step(1f / 60f);
        Assert.Equal(Padding, _camera.WorldToViewportPoint(marker.Transform.Position).X, 3);

        var before = marker.Transform.Position;
        anchor.Transform.Position = new Vector3(0f, 0f, -5f);
        _world.Step(1f / 60f);
        Assert.True(Vector3.Distance(before, marker.Transform.Position) < 1e-4f);

        marker.Activate(false);
        Assert.False(marker.Object.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, -5f), marker.Transform.Position);
    }

    [Fact]
    public void A_shown_marker_keeps_its_height_on_screen_at_any_distance_shows_over_walls_and_points_out_from_the_edge()
    {
        var anchor = new SceneObject(_world, "Door");
        var marker = MakeMarker(anchor, "Door");
        var icon = new SceneObject(_world, "Glass");
        icon.Transform.SetParent(marker.Transform, keepWorldPose: false);
        var glass = icon.AddComponent<MeshRenderer>();
        marker.Activate(true);

        var heights = new List<float>();
        foreach (var distance in new[] { 3f, 12f, 40f })
        {
            anchor.Transform.Position = new Vector3(0.5f, 0.2f, distance);
            _world.Step(1f / 60f);
            var tip = _camera.WorldToViewportPoint(marker.Transform.Position);
            var top = _camera.WorldToViewportPoint(marker.Transform.TransformPoint(new Vector3(0f, 1f, 0f)));
            heights.Add(top.Y - tip.Y);
            Assert.Equal(0f, top.X - tip.X, 4);
        }
        Assert.All(heights, height => Assert.Equal(0.055f, height, 3));
        Assert.True(glass.DrawOnTop);

        // Out to the right: the tip, the icon's local -y, points right along the screen.
        anchor.Transform.Position = new Vector3(40f, 0f, 5f);
        _world.Step(1f / 60f);
        var down = Vector3.Transform(-Vector3.UnitY, marker.Transform.Rotation);
        Assert.Equal(1f, Vector3.Dot(down, _camera.Transform.Right), 3);
    }

    // Behind the camera the marker lands on an edge, often the bottom one for a thing on the floor, where only its arrow
    // tells it from a thing ahead and off to that side; the arrow points the shorter way round. A view turned down
    // (pitch in degrees) puts a thing ahead and above behind the camera too, yet it is found by looking up: no arrow.
    [Theory]
    [InlineData(2f, -1.5f, -5f, 0f, TurnRound.Right)]
    [InlineData(-2f, -1.5f, -5f, 0f, TurnRound.Left)]
    [InlineData(0.2f, -1.5f, -5f, 0f, TurnRound.Right)]
    [InlineData(-6f, 0.5f, -1f, 0f, TurnRound.Left)]
    [InlineData(40f, 0f, 5f, 0f, TurnRound.None)]
    [InlineData(0f, -20f, 5f, 0f, TurnRound.None)]
    [InlineData(0f, 0f, 5f, 0f, TurnRound.None)]
    [InlineData(0f, 3f, 5f, 60f, TurnRound.None)]
    [InlineData(1.5f, 6f, 2f, 80f, TurnRound.None)]
    [InlineData(0f, -6f, 2f, -80f, TurnRound.None)]
    [InlineData(-3f, 0f, -5f, 60f, TurnRound.Left)]
    [InlineData(3f, 4f, -2f, 80f, TurnRound.Right)]
    public void A_marker_for_a_thing_behind_shows_an_arrow_the_shorter_way_round(
        float x,
        float y,
        float z,
        float pitch,
        TurnRound expected
    )
    {
        _camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);
        var anchor = new SceneObject(_world, "Truck");
        var marker = MakeMarker(anchor, "Truck");
        var right = new SceneObject(_world, "TurnRight");
        var left = new SceneObject(_world, "TurnLeft");
        foreach (var arrow in new[] { right, left })
        {
            arrow.Transform.SetParent(marker.Transform, keepWorldPose: false);
            arrow.SetActive(false);
        }
        (marker.turnRight, marker.turnLeft) = (right, left);
        marker.Activate(true);
        // First behind to the left, then where the case puts it, so an arrow shown once must also go again.
        anchor.Transform.Position = new Vector3(-3f, -1f, -4f);
        _world.Step(1f / 60f);
        anchor.Transform.Position = new Vector3(x, y, z);
        _world.Step(1f / 60f);

        Assert.Equal(expected, marker.Turn);
        Assert.Equal(expected == TurnRound.Right, right.ActiveSelf);
        Assert.Equal(expected == TurnRound.Left, left.ActiveSelf);
        var yawRight = MathF.Atan2(x, z) > 0f;
        if (expected != TurnRound.None)
            Assert.Equal(yawRight, expected == TurnRound.Right);
    }

    [Fact]
    public void A_marker_on_the_edge_slides_along_it_off_the_hotbar_and_back_once_the_hotbar_hides()
    {
        var hud = HudKeepingClear("Bar", new Vector2(340f, 0f), new Vector2(600f, 100f));
        var anchor = new SceneObject(_world, "Candle");
        var marker = MakeMarker(anchor, "Candle");
        marker.Activate(true);

        // Straight below the view: the edge point is on the bottom edge in the middle, where the bar lies. The marker
        // stays on that edge, beside the bar's end, its whole body clear of the bar.
        anchor.Transform.Position = new Vector3(0f, -40f, 5f);
        _world.Step(1f / 60f);
        _world.Step(1f / 60f);
        var beside = _camera.WorldToViewportPoint(marker.Transform.Position);
        Assert.Equal(Padding, beside.Y, 3);
        var tip = new Vector2(beside.X * 1280f, beside.Y * 800f);
        var glass = tip - Vector2.Normalize(tip - new Vector2(640f, 400f)) * 0.64f * 0.055f * 800f;
        Assert.InRange(glass.X - 0.46f * 0.055f * 800f, 940f, 1000f);

        // To the lower left, clear of the bar: the marker stays on the padded edge.
        anchor.Transform.Position = new Vector3(-40f, -20f, 5f);
        _world.Step(1f / 60f);
        Assert.Equal(Padding, _camera.WorldToViewportPoint(marker.Transform.Position).X, 3);

        anchor.Transform.Position = new Vector3(0f, -40f, 5f);
        hud.Enabled = false;
        _world.Step(1f / 60f);
        _world.Step(1f / 60f);
        Assert.Equal(Padding, _camera.WorldToViewportPoint(marker.Transform.Position).Y, 3);
    }

    [Fact]
    public void Two_markers_off_the_bottom_stand_side_by_side_on_the_bottom_edge_beside_the_hotbar()
    {
        HudKeepingClear("Bar", new Vector2(340f, 0f), new Vector2(600f, 100f));
        var (first, second, _) = ShowTwo("Bolt", new Vector3(0f, -40f, 5f), "OtherBolt", new Vector3(3f, -40f, 5f));

        // Both below the bar's middle: the first slides beside the bar's end, the second on past it along the edge,
        // rather than up over the bar's corner.
        var firstSeen = Pixel(first.Transform.Position);
        var secondSeen = Pixel(second.Transform.Position);
        var icon = 0.055f * 800f;
        Assert.Equal(Padding * 800f, firstSeen.Y, 0);
        Assert.Equal(Padding * 800f, secondSeen.Y, 0);
        Assert.True(firstSeen.X > 940f && secondSeen.X > 940f, $"{firstSeen} and {secondSeen} beside the bar");
        Assert.True(MathF.Abs(firstSeen.X - secondSeen.X) >= 0.9f * icon, $"{firstSeen} and {secondSeen} overlap");
    }

    [Fact]
    public void Markers_off_the_bottom_either_side_of_the_hotbar_and_one_off_the_corner_all_stand_apart_on_the_screen()
    {
        HudKeepingClear("Bar", new Vector2(340f, 0f), new Vector2(600f, 100f));
        // Two below the bar's right half, one below its left half, and one out past the bottom right corner.
        var places = new[]
        {
            new Vector3(0.6f, -0.5f, 5f),
            new Vector3(0.8f, -0.5f, 5f),
            new Vector3(0.35f, -0.5f, 5f),
            new Vector3(1.5f, -0.5f, 5f),
        };
        var markers = places
            .Select(
                (viewport, i) =>
                {
                    var thing = new SceneObject(_world, $"Thing{i}");
                    thing.Transform.Position = _camera.ViewportToWorldPoint(viewport);
                    var marker = MakeMarker(thing, $"Thing{i}");
                    marker.Activate(true);
                    return marker;
                }
            )
            .ToArray();
        _world.Step(1f / 60f);
        _world.Step(1f / 60f);

        var seen = markers.Select(marker => Pixel(marker.Transform.Position)).ToArray();
        var icon = 0.055f * 800f;
        var shown = string.Join(", ", seen);
        for (var i = 0; i < seen.Length; i++)
        {
            Assert.InRange(seen[i].X, Padding * 1280f - 0.5f, (1f - Padding) * 1280f + 0.5f);
            Assert.InRange(seen[i].Y, Padding * 800f - 0.5f, (1f - Padding) * 800f + 0.5f);
            Assert.False(seen[i].X > 340f && seen[i].X < 940f && seen[i].Y < 100f, $"{seen[i]} over the bar ({shown})");
            for (var j = i + 1; j < seen.Length; j++)
                Assert.True(
                    Vector2.Distance(seen[i], seen[j]) >= 0.9f * icon,
                    $"{seen[i]} and {seen[j]} overlap ({shown})"
                );
        }
        // The ones below the bar keep to the bottom edge, on the side they lie.
        Assert.True(seen[0].X > 940f && seen[1].X > 940f && seen[2].X < 340f, shown);
        Assert.All(seen[..3], point => Assert.Equal(Padding * 800f, point.Y, 0));
    }

    [Fact]
    public void Two_markers_pointing_off_the_same_way_stand_one_inward_of_the_other_on_its_own_line()
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(1280f, 800f);
        var (first, second, far) = ShowTwo(
            "IronDoor",
            new Vector3(40f, 4f, 5f),
            "YardDoor",
            new Vector3(64f, 6.4f, 8f)
        );

        var firstSeen = Pixel(first.Transform.Position);
        var secondSeen = Pixel(second.Transform.Position);
        var icon = 0.055f * 800f;
        Assert.Equal((1f - Padding) * 1280f, firstSeen.X, 0);
        Assert.True(Vector2.Distance(firstSeen, secondSeen) >= 0.9f * icon, $"{firstSeen} and {secondSeen} overlap");
        // Stepped in along its own line from the centre, so it still points out the same way.
        var outward = Vector2.Normalize(firstSeen - new Vector2(640f, 400f));
        var inward = secondSeen - new Vector2(640f, 400f);
        Assert.True(MathF.Abs(outward.X * inward.Y - outward.Y * inward.X) < 2f, $"{secondSeen} is off the line");

        // Pointing different ways, neither gives way.
        far.Transform.Position = new Vector3(-64f, 6.4f, 8f);
        _world.Step(1f / 60f);
        Assert.Equal((1f - Padding) * 1280f, Pixel(first.Transform.Position).X, 0);
        Assert.Equal(Padding * 1280f, Pixel(second.Transform.Position).X, 0);

        // One kept from view leaves the edge to the other.
        far.Transform.Position = new Vector3(64f, 6.4f, 8f);
        first.Veil(true);
        _world.Step(1f / 60f);
        Assert.True(Vector2.Distance(Pixel(first.Transform.Position), Pixel(second.Transform.Position)) < 1f);
    }

    // A thing in view that a HUD panel covers: the companion's command at the upper right, the hotbar along the
    // bottom, the subtitle strip (pixels, origin bottom left). The icon stands in from it on the thing's line to the centre, none of its
    // glass over the panel, its tip pointing out at the thing; once the panel hides it sits tip down on the thing.
    public static TheoryData<Vector2, float[]> CoveredThings() =>
        new()
        {
            { new(0.85f, 0.72f), [916f, 550f, 340f, 60f] },
            { new(0.74f, 0.7f), [916f, 550f, 340f, 60f] },
            { new(0.55f, 0.08f), [340f, 0f, 600f, 100f] },
            // Just under the subtitle strip's top: the glass would clear it, its tip not.
            { new(0.62f, 0.3125f), [252f, 192f, 776f, 64f] },
            // Under a card hung from the top edge, right of the middle, as a granted hint's advert card.
            { new(0.6f, 0.92f), [512f, 720f, 484f, 80f] },
        };

    [Theory]
    [MemberData(nameof(CoveredThings))]
    public void A_marker_over_a_thing_that_a_hud_panel_covers_stands_beside_the_panel_pointing_at_it(
        Vector2 seen,
        float[] panel
    )
    {
        var area = new UiRectangle(panel[0], panel[1], panel[2], panel[3]);
        var hud = HudKeepingClear("Command", new Vector2(area.X, area.Y), area.Size);
        var (anchor, marker, thing, tip, glass, half) = SettledMarker("Candle", seen, 6f);
        var body = new UiRectangle(glass.X - half, glass.Y - half, 2f * half, 2f * half);
        Assert.True(body.Intersect(area) is not { Width: > 0.5f, Height: > 0.5f }, $"the glass at {glass} over {area}");
        Assert.True(Vector2.Distance(tip, thing) > 1f, $"the tip at {tip} stayed on the thing");
        var pointing = Vector2.Dot(Vector2.Normalize(tip - glass), Vector2.Normalize(thing - tip));
        Assert.True(pointing > 0.999f, $"the tip at {tip} from the glass at {glass} does not point at {thing}");

        hud.Enabled = false;
        _world.Step(1f / 60f);
        _world.Step(1f / 60f);
        Assert.True(Vector3.Distance(anchor.Transform.Position, marker.Transform.Position) < 1e-4f);
    }

    // A marker shown over a thing seen at a place of the 1280x800 view and depth, after two frames: the thing's pixel,
    // the marker's tip, the middle of its glass, and the glass's half width.
    private (
        SceneObject Anchor,
        QuestMarker Marker,
        Vector2 Thing,
        Vector2 Tip,
        Vector2 Glass,
        float Half
    ) SettledMarker(string name, Vector2 seen, float depth)
    {
        var anchor = new SceneObject(_world, name);
        anchor.Transform.Position = _camera.ViewportToWorldPoint(new Vector3(seen, depth));
        var marker = MakeMarker(anchor, name);
        marker.Activate(true);
        _world.Step(1f / 60f);
        _world.Step(1f / 60f);
        var tip = Pixel(marker.Transform.Position);
        var glass = Pixel(marker.Transform.TransformPoint(new Vector3(0f, 0.64f, 0f)));
        return (anchor, marker, seen * new Vector2(1280f, 800f), tip, glass, 0.46f * 0.055f * 800f);
    }

    // A thing in view so near the screen's edge that the icon, tip down on it, would stand out past the edge: just
    // under the top edge its glass would be off the screen. It stands in on the thing's line to the centre instead,
    // whole on the screen, its tip pointing out at the thing.
    [Theory]
    [InlineData(0.5f, 0.99f)]
    [InlineData(0.3f, 0.995f)]
    [InlineData(0.004f, 0.6f)]
    public void A_marker_over_a_thing_at_the_screen_edge_stands_whole_on_the_screen_pointing_at_it(float x, float y)
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(1280f, 800f);
        var seen = new Vector2(x, y);
        var (_, _, thing, tip, glass, half) = SettledMarker("Cover", seen, 2f);
        Assert.InRange(glass.X, half - 0.5f, 1280f - half + 0.5f);
        Assert.InRange(glass.Y, half - 0.5f, 800f - half + 0.5f);
        var pointing = Vector2.Dot(Vector2.Normalize(tip - glass), Vector2.Normalize(thing - glass));
        Assert.True(pointing > 0.999f, $"the tip at {tip} from the glass at {glass} does not point at {thing}");
    }

    // A thing creeping up past the top edge and back, a step of two pixels a frame, and then swaying a pixel or two
    // about the height where the icon, tip down on it, would start to stand out past the edge, as a thing does with
    // the view's bob. The icon turns to point up at the thing once on the way up and once on the way back, and in
    // between follows it smoothly, never jumping back by a step; swaying about the turning point, it turns the first
    // time it must and then keeps still.
    [Fact]
    public void A_marker_near_the_top_edge_turns_once_each_way_and_never_jitters_or_flips_as_the_thing_sways()
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(1280f, 800f);
        var anchor = new SceneObject(_world, "Cover");
        var marker = MakeMarker(anchor, "Cover");
        marker.Activate(true);
        var turning = (800f - (0.64f + 0.46f) * 0.055f * 800f) / 800f;
        var heights = new List<float>();
        for (var y = 0.92f; y < 1.03f; y += 0.0025f)
            heights.Add(y);
        for (var y = 1.03f; y > 0.92f; y -= 0.0025f)
            heights.Add(y);
        var sway = heights.Count;
        for (var frame = 0; frame < 40; frame++)
            heights.Add(turning + (frame % 2 == 0 ? -0.002f : 0.002f));

        var poses = new List<(Vector2 Tip, Vector2 Way)>();
        foreach (var y in heights)
        {
            var seen = new Vector2(0.6f, y);
            anchor.Transform.Position = _camera.ViewportToWorldPoint(new Vector3(seen, 2f));
            _world.Step(1f / 60f);
            var tip = Pixel(marker.Transform.Position);
            poses.Add(
                (tip, Vector2.Normalize(tip - Pixel(marker.Transform.TransformPoint(new Vector3(0f, 0.64f, 0f)))))
            );
        }

        var turns = new List<int>();
        for (var i = 1; i < poses.Count; i++)
        {
            if (Vector2.Dot(poses[i].Way, poses[i - 1].Way) < 0f)
            {
                turns.Add(i);
                continue;
            }
            var moved = Vector2.Distance(poses[i].Tip, poses[i - 1].Tip);
            var thing = MathF.Abs(heights[i] - heights[i - 1]) * 800f;
            Assert.True(
                moved < thing + 1f,
                $"at {heights[i]:0.0000} the marker jumps {moved:0.0} px from {poses[i - 1].Tip}"
            );
        }
        Assert.True(
            turns.Count == 3 && turns[0] < sway / 2 && turns[1] >= sway / 2 && turns[1] < sway && turns[2] == sway + 1,
            $"turns at {string.Join(", ", turns)}, the sway from {sway}"
        );
    }

    // A panel that holds the game (the pause, a catch, an ending card) dims the whole view behind it: the marker,
    // drawn over the view, is not drawn under that backdrop, and comes back with the view. A veil outlasts it.
    [Fact]
    public void A_marker_is_not_drawn_under_a_backdrop_that_dims_the_view_for_a_panel()
    {
        var ui = UiSystem.Of(_world);
        ui.ScreenSize = new Vector2(1280f, 800f);
        var panel = new SceneObject(_world, "Pause").AddComponent<Canvas>();
        panel.ReferenceResolution = new Vector2(1280f, 800f);
        var dim = new SceneObject(_world, "Dim");
        dim.Transform.SetParent(panel.Transform, keepWorldPose: false);
        dim.AddComponent<UiRect>().Stretch();
        dim.AddComponent<Image>().Color = new UiColor(0.02f, 0.03f, 0.06f, 0.62f);
        var anchor = new SceneObject(_world, "Stove");
        anchor.Transform.Position = new Vector3(-40f, 0f, 5f);
        var marker = MakeMarker(anchor, "Stove");
        var glass = new SceneObject(_world, "Glass");
        glass.Transform.SetParent(marker.Transform, keepWorldPose: false);
        var renderer = glass.AddComponent<MeshRenderer>();
        marker.Activate(true);

        _world.Step(1f / 60f);
        Assert.False(marker.IsDrawn || renderer.Enabled);

        panel.Enabled = false;
        _world.Step(1f / 60f);
        Assert.True(marker.IsDrawn && renderer.Enabled);

        panel.Enabled = true;
        _world.Step(1f / 60f);
        marker.Veil(true);
        panel.Enabled = false;
        _world.Step(1f / 60f);
        Assert.False(renderer.Enabled);
        marker.Veil(false);
        Assert.True(renderer.Enabled);
    }

    // A turning arrow first shown while a close view veils the marker builds its renderer only then: it stays
    // unseen with the glass, and once the veil lifts it is drawn, over walls as the glass is.
    [Fact]
    public void An_arrow_first_shown_under_a_veil_stays_hidden_and_then_draws_over_walls()
    {
        var anchor = new SceneObject(_world, "Truck");
        anchor.Transform.Position = new Vector3(-40f, 0f, 5f);
        var marker = MakeMarker(anchor, "Truck");
        var glass = new SceneObject(_world, "Glass");
        glass.Transform.SetParent(marker.Transform, keepWorldPose: false);
        glass.AddComponent<ShapeMesh>();
        var right = new SceneObject(_world, "TurnRight");
        right.Transform.SetParent(marker.Transform, keepWorldPose: false);
        right.SetActive(false);
        right.AddComponent<ShapeMesh>();
        marker.turnRight = right;
        marker.Activate(true);
        _world.Step(1f / 60f);
        marker.Veil(true);

        anchor.Transform.Position = new Vector3(3f, 0f, -5f);
        _world.Step(1f / 60f);
        Assert.Equal(TurnRound.Right, marker.Turn);
        var arrow = right.GetComponent<MeshRenderer>()!;
        Assert.False(arrow.Enabled);

        marker.Veil(false);
        Assert.True(arrow.Enabled && arrow.DrawOnTop);
    }

    // A marker veiled before its first showing builds its glass only as it is switched on: the glass keeps the veil.
    [Fact]
    public void A_marker_first_switched_on_under_a_veil_stays_hidden_until_it_lifts()
    {
        var anchor = new SceneObject(_world, "Stove");
        anchor.Transform.Position = new Vector3(0f, 0f, 5f);
        var marker = MakeMarker(anchor, "Stove");
        var glass = new SceneObject(_world, "Glass");
        glass.Transform.SetParent(marker.Transform, keepWorldPose: false);
        glass.AddComponent<ShapeMesh>();
        marker.Veil(true);

        marker.Activate(true);
        _world.Step(1f / 60f);
        var renderer = glass.GetComponent<MeshRenderer>()!;
        Assert.False(renderer.Enabled);

        marker.Veil(false);
        Assert.True(renderer.Enabled);
    }

    // The shipped icon's arrow reaches further from the glass than the glass itself, its head furthest; sliding
    // along either side edge past a readout there, no corner of the arrow may come over it. Wherever the icon points
    // out, the arrow lies level over the glass, its head on the side to turn to, so it reads as a way and not a spin.
    [Fact]
    public void A_marker_with_its_turning_arrow_keeps_the_whole_arrow_level_pointing_its_way_and_off_a_readout_on_the_side_edge()
    {
        var store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(QuestMarker).Assembly);
        var ui = UiSystem.Of(_world);
        ui.ScreenSize = new Vector2(1280f, 800f);
        var hud = new SceneObject(_world, "Hud").AddComponent<Canvas>();
        hud.ReferenceResolution = new Vector2(1280f, 800f);
        var readouts = new[] { new UiRectangle(1160f, 340f, 120f, 120f), new UiRectangle(0f, 340f, 120f, 120f) };
        foreach (var area in readouts)
        {
            var box = new SceneObject(_world, "Readout");
            box.Transform.SetParent(hud.Transform, keepWorldPose: false);
            box.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(area.X, area.Y), area.Size, Vector2.Zero);
            box.AddComponent<UiKeepClear>();
        }
        var anchor = new SceneObject(_world, "Truck");
        var template = store.Load<ObjectTemplate>("objectives/marker").Asset;
        var marker = _world.Instantiate(template).GetComponent<QuestMarker>()!;
        marker.Transform.SetParent(anchor.Transform, keepWorldPose: false);
        marker.questID = "Truck";
        marker.Activate(true);

        var arrowsSeen = 0;
        foreach (var side in new[] { -3f, 3f })
            for (var height = -2.5f; height <= 2.5f; height += 0.05f)
            {
                anchor.Transform.Position = new Vector3(side, height, -1f);
                _world.Step(1f / 60f);
                if (marker.Turn == TurnRound.None)
                    continue;
                arrowsSeen++;
                var arrow = (marker.Turn == TurnRound.Right ? marker.turnRight : marker.turnLeft)!;
                var glass = Pixel(marker.Transform.TransformPoint(new Vector3(0f, 0.64f, 0f)));
                var (low, high) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
                foreach (var renderer in arrow.GetComponentsInChildren<MeshRenderer>())
                foreach (var vertex in renderer.Mesh!.Vertices)
                {
                    var pixel = Pixel(renderer.Transform.TransformPoint(vertex));
                    (low, high) = (Vector2.Min(low, pixel), Vector2.Max(high, pixel));
                    foreach (var area in readouts)
                        Assert.False(
                            pixel.X > area.X + 0.5f
                                && pixel.X < area.X + area.Width - 0.5f
                                && pixel.Y > area.Y + 0.5f
                                && pixel.Y < area.Y + area.Height - 0.5f,
                            $"the arrow's corner at {pixel} lies over the readout at {area.X},{area.Y} (anchor {side}, {height})"
                        );
                }
                var at = $"the arrow from {low} to {high}, the glass at {glass} (anchor {side}, {height})";
                Assert.True(high.X - low.X > 1.5f * (high.Y - low.Y), $"{at}: not level");
                Assert.True(low.Y > glass.Y, $"{at}: not over the glass");
                var headRight = high.X - glass.X > glass.X - low.X;
                Assert.True(headRight == (marker.Turn == TurnRound.Right), $"{at}: its head not toward {marker.Turn}");
            }
        Assert.True(arrowsSeen > 150, $"{arrowsSeen} frames showed an arrow");
    }

    [Fact]
    public void A_marker_for_a_thing_behind_never_lies_under_the_hotbar_or_the_badge_beside_it_and_stays_on_the_edge()
    {
        var store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(QuestMarker).Assembly);
        RenderSystem.For(_world).ScreenHeight = 720;
        var ui = UiSystem.Of(_world);
        ui.ScreenSize = new Vector2(1280f, 720f);
        var hud = new SceneObject(_world, "Hud").AddComponent<Canvas>();
        hud.ReferenceResolution = new Vector2(1280f, 720f);
        // The hotbar of seven slots across the bottom and the crouch badge at its left, as the HUD lays them out in
        // the smallest window.
        var panels = new[] { new UiRectangle(328f, 28f, 625f, 88f), new UiRectangle(36f, 36f, 124f, 72f) };
        foreach (var area in panels)
        {
            var box = new SceneObject(_world, "Panel");
            box.Transform.SetParent(hud.Transform, keepWorldPose: false);
            box.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(area.X, area.Y), area.Size, Vector2.Zero);
            box.AddComponent<UiKeepClear>();
        }
        var anchor = new SceneObject(_world, "Door");
        var template = store.Load<ObjectTemplate>("objectives/marker").Asset;
        var marker = _world.Instantiate(template).GetComponent<QuestMarker>()!;
        marker.Transform.SetParent(anchor.Transform, keepWorldPose: false);
        marker.questID = "Door";
        marker.Activate(true);

        var onBottom = 0;
        for (var side = -6f; side <= 6f; side += 0.25f)
            foreach (var height in new[] { -0.5f, -1.5f, -3f })
            {
                anchor.Transform.Position = new Vector3(side, height, -2f);
                _world.Step(1f / 60f);
                var low = float.MaxValue;
                foreach (var renderer in marker.GetComponentsInChildren<MeshRenderer>())
                {
                    if (!renderer.Object.ActiveInHierarchy)
                        continue;
                    foreach (var vertex in renderer.Mesh!.Vertices)
                    {
                        var seen = _camera.WorldToViewportPoint(renderer.Transform.TransformPoint(vertex));
                        var pixel = new Vector2(seen.X * 1280f, seen.Y * 720f);
                        low = MathF.Min(low, pixel.Y);
                        foreach (var area in panels)
                            Assert.False(
                                pixel.X > area.X + 0.5f
                                    && pixel.X < area.X + area.Width - 0.5f
                                    && pixel.Y > area.Y + 0.5f
                                    && pixel.Y < area.Y + area.Height - 0.5f,
                                $"the marker's corner at {pixel} lies under the panel at {area.X},{area.Y} (anchor {side}, {height})"
                            );
                    }
                }
                if (low < 180f)
                    onBottom++;
                // Beside the hotbar its arrow would stand out past the bottom edge: the icon rises just enough to show
                // whole there, rather than stepping in along its line over the hotbar to the middle of the view.
                var drawn = Drawn(marker, 1280f, 720f);
                var fromEdge = MathF.Min(MathF.Min(drawn.X, drawn.Y), MathF.Min(1280f - drawn.Right, 720f - drawn.Top));
                Assert.True(
                    fromEdge is >= -0.5f and <= 0.5f * 0.065f * 720f,
                    $"the marker {drawn} stands {fromEdge} from the screen's edge (anchor {side}, {height})"
                );
            }
        Assert.True(onBottom > 40, $"{onBottom} placements reached the bottom band");
    }

    // The truck's and the fortune booth's markers in the Yard, some 6 m apart, seen from the snow before them while
    // the courier looks every way round: wherever both lie behind the courier and stand on the edge with their turning
    // arrows, neither one's drawing, glass or arrow, lies over the other's, on a desktop window round its hotbar and
    // on a phone, whose stick and buttons leave the side edges little room.
    [Theory]
    [InlineData(false, 1280f, 720f)]
    [InlineData(true, 1560f, 720f)]
    public void Two_markers_behind_on_nearly_one_bearing_keep_their_icons_and_arrows_apart(
        bool phone,
        float width,
        float height
    )
    {
        var markers = ShippedMarkersOver(
            phone,
            width,
            height,
            ("Truck", new Vector3(-9f, 3.05f, 7.3f)),
            ("FortuneBooth", new Vector3(-5.3f, 1.75f, 14f))
        );

        var bothBehind = 0;
        foreach (var (x, z) in new[] { (-20f, -10f), (-12f, -6f), (-4f, -2f), (8f, -6f) })
            for (var yaw = 0f; yaw < 360f; yaw += 10f)
            {
                _camera.Transform.Position = new Vector3(x, 1.6f, z);
                _camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
                _world.Step(1f / 60f);
                if (markers.Any(marker => marker.Turn == TurnRound.None))
                    continue;
                bothBehind++;
                var (first, second) = (Drawn(markers[0], width, height), Drawn(markers[1], width, height));
                var screen = new UiRectangle(0f, 0f, width, height);
                Assert.All(
                    new[] { first, second },
                    box =>
                        Assert.True(
                            ShippedCanvases.Inside(box, screen),
                            $"{box} leaves the screen, seen from {x}, {z} turned {yaw}"
                        )
                );
                Assert.False(
                    first.Intersect(second) is { Width: > 0.5f, Height: > 0.5f },
                    $"{first} and {second} overlap, seen from {x}, {z} turned {yaw}"
                );
            }
        Assert.True(bothBehind > 30, $"{bothBehind} views had both behind");
    }

    // The same two markers, the courier turning slowly on the spot so that one thing is in view near a side edge while
    // the other lies just past it: the marker standing over the thing in view and the one on the edge pointing out at
    // the other never lie one over the other, on a desktop window and on a phone, whose side edges stand in from the
    // cut-out.
    [Theory]
    [InlineData(false, 1280f, 720f)]
    [InlineData(true, 1560f, 720f)]
    public void A_marker_on_the_edge_keeps_off_one_over_a_thing_in_view_near_that_edge(
        bool phone,
        float width,
        float height
    )
    {
        var things = new[] { new Vector3(-9f, 3.05f, 7.3f), new Vector3(-5.3f, 1.75f, 14f) };
        var markers = ShippedMarkersOver(phone, width, height, ("Thing0", things[0]), ("Thing1", things[1]));

        var split = 0;
        foreach (var (x, z) in new[] { (-20f, -10f), (-12f, -6f), (-4f, -2f), (8f, -6f), (0f, 0f) })
            for (var yaw = 0f; yaw < 360f; yaw += 1f)
            {
                _camera.Transform.Position = new Vector3(x, 1.6f, z);
                _camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
                _world.Step(1f / 60f);
                var inView = things.Select(InView).ToArray();
                if (inView[0] == inView[1])
                    continue;
                split++;
                var (first, second) = (Drawn(markers[0], width, height), Drawn(markers[1], width, height));
                Assert.False(
                    first.Intersect(second) is { Width: > 0.5f, Height: > 0.5f },
                    $"{first} and {second} overlap, seen from {x}, {z} turned {yaw}"
                );
            }
        Assert.True(split > 30, $"{split} views had one thing in view and one out");

        bool InView(Vector3 place)
        {
            var seen = _camera.WorldToViewportPoint(place);
            return seen.Z > 0f && seen.X is >= 0f and <= 1f && seen.Y is >= 0f and <= 1f;
        }
    }

    // The shipped marker over each of the given things, on a screen of the given shape with the game's own HUD.
    private QuestMarker[] ShippedMarkersOver(
        bool phone,
        float width,
        float height,
        params (string Id, Vector3 Place)[] things
    )
    {
        var store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(QuestMarker).Assembly);
        RenderSystem.For(_world).ScreenWidth = (int)width;
        RenderSystem.For(_world).ScreenHeight = (int)height;
        UiSystem.Of(_world).ScreenSize = new Vector2(width, height);
        ShowHud(store, phone, width, height);
        var template = store.Load<ObjectTemplate>("objectives/marker").Asset;
        return things
            .Select(place =>
            {
                var thing = new SceneObject(_world, place.Id);
                thing.Transform.Position = place.Place;
                var marker = _world.Instantiate(template).GetComponent<QuestMarker>()!;
                marker.Transform.SetParent(thing.Transform, keepWorldPose: false);
                marker.questID = place.Id;
                marker.Activate(true);
                return marker;
            })
            .ToArray();
    }

    // The game's own HUD as it stands in the Yard with the slingshot in hand, Wick close and a hint up: the hotbar, the
    // crosshair, the hint and the command button, and on a phone the stick, the crouch button and the slingshot's
    // buttons down the right, in a phone's safe area.
    private void ShowHud(AssetStore store, bool phone, float width, float height)
    {
        var safe = phone
            ? new ScreenRect(88, 42, (int)width - 2 * 88, (int)height - 42)
            : new ScreenRect(0, 0, (int)width, (int)height);
        _world.AddService<IHost>(new FakeHost(new HostScreen((int)width, (int)height, phone ? 2f : 1f, phone, safe)));
        string[] views = phone
            ? ["PlayerView", "InventoryView", "QuestView", "CrosshairView", "ui/mobile-input", "BerryShooterView"]
            : ["PlayerView", "InventoryView", "QuestView", "CrosshairView"];
        foreach (var view in views)
        {
            var canvas = _world.Instantiate(store.Load<ObjectTemplate>(view).Asset).GetComponent<Canvas>()!;
            canvas.Enabled = true;
            foreach (var shown in new[] { "Safe/Command", "Safe/Hint", "Safe/Reload" })
                canvas.Object.Transform.Find(shown)?.Object.SetActive(true);
            if (canvas.Object.Transform.Find("Safe/Bar/Row") is { } row)
            {
                for (var i = 0; i < InventoryStorage.InitialGeneralSlots; i++)
                    _world.Instantiate(row.Find("Slot")!.Object, row).SetActive(true);
                row.Find("AddSlot")!.Object.SetActive(!phone);
            }
        }
        _world.Step(1f / 60f);
    }

    // The box on the screen, in pixels, round every shape of the marker that is drawn.
    private UiRectangle Drawn(QuestMarker marker, float width, float height)
    {
        var (low, high) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var renderer in marker.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.Object.ActiveInHierarchy)
                continue;
            foreach (var vertex in renderer.Mesh!.Vertices)
            {
                var seen = _camera.WorldToViewportPoint(renderer.Transform.TransformPoint(vertex));
                var pixel = new Vector2(seen.X * width, seen.Y * height);
                (low, high) = (Vector2.Min(low, pixel), Vector2.Max(high, pixel));
            }
        }
        return new UiRectangle(low.X, low.Y, high.X - low.X, high.Y - low.Y);
    }

    /// <summary>A marker on each of two things named as their ids, both switched on and settled over two frames.</summary>
    private (QuestMarker First, QuestMarker Second, SceneObject Far) ShowTwo(
        string nearId,
        Vector3 nearAt,
        string farId,
        Vector3 farAt
    )
    {
        var near = new SceneObject(_world, nearId);
        var far = new SceneObject(_world, farId);
        near.Transform.Position = nearAt;
        far.Transform.Position = farAt;
        var first = MakeMarker(near, nearId);
        var second = MakeMarker(far, farId);
        first.Activate(true);
        second.Activate(true);
        _world.Step(1f / 60f);
        _world.Step(1f / 60f);
        return (first, second, far);
    }

    private Vector2 Pixel(Vector3 world)
    {
        var seen = _camera.WorldToViewportPoint(world);
        return new Vector2(seen.X * 1280f, seen.Y * 800f);
    }

    // The player's view is turned by the camera rig after the frame's late updates: the marker stands on the edge of
    // the view drawn in that same frame, not of the one before, so it does not trail a turn.
    [Fact]
    public void A_marker_on_the_edge_keeps_to_the_edge_of_the_view_turned_in_the_same_frame()
    {
        _camera.Object.AddComponent<Rimehall.Engine.Cameras.CameraBrain>();
        var look = new SceneObject(_world, "Look").AddComponent<Rimehall.Engine.Cameras.VirtualCamera>();
        look.Priority = 1;
        var anchor = new SceneObject(_world, "Stove");
        anchor.Transform.Position = new Vector3(40f, 0f, 5f);
        var marker = MakeMarker(anchor, "Stove");
        marker.Activate(true);
        _world.Step(1f / 60f);

        foreach (var yaw in new[] { 0.35f, -0.35f, 0.1f })
        {
            look.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            _world.Step(1f / 60f);
            var viewport = _camera.WorldToViewportPoint(marker.Transform.Position);
            Assert.Equal(1f - Padding, viewport.X, 3);
            Assert.Equal(0.5f, viewport.Y, 3);
        }
    }

    [Fact]
    public void A_marker_given_the_player_camera_before_its_first_activation_projects_through_it()
    {
        var rig = new SceneObject(_world, "Rig");
        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var rigCamera = rig.AddComponent<Camera>();
        var anchor = new SceneObject(_world, "Stove");
        anchor.Transform.Position = new Vector3(1f, 0f, 5f);
        var marker = MakeMarker(anchor, "Stove");

        marker.Init(new PlayerCamera(rigCamera));
        marker.Activate(true);
        _world.Step(1f / 60f);

        // In front of the scene's camera, the anchor lies behind the player's and to its left: the marker goes to
        // that view's left edge.
        var viewport = rigCamera.WorldToViewportPoint(marker.Transform.Position);
        Assert.Equal(Padding, viewport.X, 3);
        Assert.True(viewport.Z > 0);
    }

    [Fact]
    public void A_warm_frame_of_a_marker_on_the_screen_edge_allocates_nothing()
    {
        var anchor = new SceneObject(_world, "Far");
        anchor.Transform.Position = new Vector3(40f, 3f, 5f);
        var marker = MakeMarker(anchor, "Far");
        marker.Activate(true);
        var x = 40f;

        var bytes = Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                anchor.Transform.Position = new Vector3(x += 0.1f, 3f, 5f);
                _world.Step(1f / 60f);
            }
        });

        Assert.Equal(0, bytes);
    }

    private void StepSeconds(float seconds)
    {
        for (var elapsed = 0f; elapsed < seconds; elapsed += 1f / 60f)
            _world.Step(1f / 60f);
    }

    [Fact]
    public void The_handler_switches_markers_by_id_takes_in_spawned_items_and_warns_once_about_a_missing_id()
    {
        var scene = new SceneObject(_world, "Scene");
        var registry = scene.AddComponent<ComponentsRegistry>();
        var first = MakeMarker(scene, "Door");
        var second = MakeMarker(scene, "Door");
        registry.Register(first);
        registry.Register(second);
        var guidance = new FakeGuidance();
        var inventory = new FakeInventorySystem();
        using var handler = new ObjectiveMarkerHandler(
            new RuntimeComponentsRegistry(registry),
            guidance,
            inventory,
            [],
            [],
            [],
            []
        );
        handler.Construct();

        guidance.Announce("Door", true);
        Assert.True(first.IsActive && second.IsActive);

        // A shown id with no marker is warned about once, after the grace, while it is still shown.
        guidance.Announce("Key", true);
        guidance.Announce("Key", true);
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Message.Contains("No QuestMarker found"));
        StepSeconds(ObjectiveMarkerHandler.MissingMarkerGraceSeconds + 0.1f);
        Assert.Single(
            _world.Log.Entries,
            entry => entry.Message.Contains("No QuestMarker found for active marker id 'Key'")
        );

        var key = new SceneObject(_world, "KeyItem").AddComponent<Item>();
        var keyMarker = MakeMarker(key.Object, "Key");
        inventory.Spawn(key);
        Assert.True(keyMarker.IsActive);

        // A piece set down reaches the level a moment after it left the pocket, and one handed over is hidden again
        // a moment later: neither is a missing marker.
        guidance.Announce("Cog", true);
        StepSeconds(0.1f);
        var cog = new SceneObject(_world, "CogItem").AddComponent<Item>();
        var cogMarker = MakeMarker(cog.Object, "Cog");
        inventory.Spawn(cog);
        Assert.True(cogMarker.IsActive);
        guidance.Announce("Candle", true);
        guidance.Announce("Candle", false);
        StepSeconds(ObjectiveMarkerHandler.MissingMarkerGraceSeconds + 0.1f);
        Assert.DoesNotContain(
            _world.Log.Entries,
            entry => entry.Message.Contains("'Cog'") || entry.Message.Contains("'Candle'")
        );

        inventory.Despawn(key);
        guidance.Announce("Key", false);
        Assert.True(keyMarker.IsActive);
    }

    [Fact]
    public void A_puzzle_close_view_veils_every_marker_without_switching_it_and_stepping_back_shows_them_again()
    {
        var scene = new SceneObject(_world, "Scene");
        var registry = scene.AddComponent<ComponentsRegistry>();
        var door = MakeMarker(scene, "Door");
        var renderer = new SceneObject(_world, "Icon").AddComponent<MeshRenderer>();
        renderer.Transform.SetParent(door.Transform, keepWorldPose: false);
        registry.Register(door);
        var guidance = new FakeGuidance();
        var inventory = new FakeInventorySystem();
        var features = new FeatureService();
        using var handler = new ObjectiveMarkerHandler(
            new RuntimeComponentsRegistry(registry),
            guidance,
            inventory,
            [features],
            [],
            [],
            []
        );
        handler.Construct();
        guidance.Announce("Door", true);
        var keypad = new SceneObject(_world, "Keypad").AddComponent<FeatureComponent>();

        features.FeatureStarted(keypad);
        var key = new SceneObject(_world, "KeyItem").AddComponent<Item>();
        var keyMarker = MakeMarker(key.Object, "Key");
        inventory.Spawn(key);
        Assert.True(door.IsActive && door.IsVeiled && keyMarker.IsVeiled);
        Assert.False(renderer.Enabled);

        features.CancelFeature();
        Assert.True(door.IsActive);
        Assert.False(door.IsVeiled || keyMarker.IsVeiled);
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void A_cutscene_veils_every_marker_over_a_puzzle_view_too_and_only_the_end_of_both_shows_them_again()
    {
        var scene = new SceneObject(_world, "Scene");
        var registry = scene.AddComponent<ComponentsRegistry>();
        var door = MakeMarker(scene, "Door");
        registry.Register(door);
        var guidance = new FakeGuidance();
        var features = new FeatureService();
        var components = new RuntimeComponentsRegistry(registry);
        var cutscenes = new CutsceneSystem(components);
        using var handler = new ObjectiveMarkerHandler(
            components,
            guidance,
            new FakeInventorySystem(),
            [features],
            [cutscenes],
            [],
            []
        );
        handler.Construct();
        guidance.Announce("Door", true);

        cutscenes.CutsceneStarted(isEnding: false, stop: () => { });
        Assert.True(door.IsActive && door.IsVeiled);

        features.FeatureStarted(new SceneObject(_world, "Keypad").AddComponent<FeatureComponent>());
        cutscenes.CutsceneEnded();
        Assert.True(door.IsVeiled);

        features.CancelFeature();
        Assert.True(door.IsActive);
        Assert.False(door.IsVeiled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dropped_heavy_item_shows_its_quest_marker_only_as_guidance_left_it(bool shown)
    {
        var crate = new SceneObject(_world, "Crate");
        var heavy = crate.AddComponent<HeavyCarryItem>();
        var marker = MakeMarker(crate, "Crate");
        var glow = new SceneObject(_world, "Glow");
        glow.Transform.SetParent(crate.Transform, keepWorldPose: false);
        glow.SetActive(false);
        heavy.markers = [marker.Object, glow];
        marker.Activate(shown);
        var socket = new SceneObject(_world, "Socket").Transform;

        heavy.AttachTo(socket);
        Assert.False(marker.Object.ActiveSelf);
        heavy.Drop(socket);

        Assert.Equal(shown, marker.Object.ActiveSelf);
        Assert.Equal(shown, marker.IsActive);
        Assert.True(glow.ActiveSelf);
    }

    // A 1280x800 screen with a HUD canvas holding one rectangle that markers keep clear of.
    private Canvas HudKeepingClear(string name, Vector2 position, Vector2 size)
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(1280f, 800f);
        var hud = new SceneObject(_world, "Hud").AddComponent<Canvas>();
        hud.ReferenceResolution = new Vector2(1280f, 800f);
        var kept = new SceneObject(_world, name);
        kept.Transform.SetParent(hud.Transform, keepWorldPose: false);
        kept.AddComponent<UiRect>().Place(Vector2.Zero, position, size, Vector2.Zero);
        kept.AddComponent<UiKeepClear>();
        return hud;
    }

    private QuestMarker MakeMarker(SceneObject parent, string id)
    {
        var child = new SceneObject(_world, id + " marker");
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.SetActive(false);
        var marker = child.AddComponent<QuestMarker>();
        marker.questID = id;
        return marker;
    }

    private sealed class PlayerCamera(Camera camera) : IMainCamera
    {
        public Camera Camera { get; } = camera;
    }

    private sealed class FakeGuidance : IObjectiveGuidanceService
    {
        private readonly HashSet<string> _visible = [];

        public event Action<string, bool>? MarkerVisibilityChanged;
        public event Action? CandidateAvailabilityChanged;

        public bool HasCandidate => CandidateAvailabilityChanged is null;

        public bool IsMarkerVisible(string markerId) => _visible.Contains(markerId);

        public bool IsGuidanceStanding(ObjectiveId id) => false;

        public bool TryUnlockNext(out ObjectiveGuidance guidance)
        {
            guidance = default;
            return false;
        }

        public void Announce(string id, bool visible)
        {
            if (visible)
                _visible.Add(id);
            else
                _visible.Remove(id);
            MarkerVisibilityChanged?.Invoke(id, visible);
        }
    }

    private sealed class FakeInventorySystem : IInventorySystem
    {
        public event Action<Item>? OnItemSpawned;
        public event Action<Item>? OnItemDespawned;

        public void Spawn(Item item) => OnItemSpawned?.Invoke(item);

        public void Despawn(Item item) => OnItemDespawned?.Invoke(item);

        public void SetActive(bool active) { }
    }
}
