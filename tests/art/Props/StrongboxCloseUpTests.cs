using System.Globalization;
using System.Numerics;
using Rimehall.Art.Props;
using Rimehall.Engine.Maths;
using YamlDotNet.RepresentationModel;

namespace Rimehall.Art.Tests.Props;

/// <summary>Checks that the strongbox's close-up shows every dial's figure whole, large and bold enough to read.</summary>
public sealed class StrongboxCloseUpTests
{
    /// <summary>Rows of the smallest desktop window.</summary>
    private const float ScreenRows = 720f;

    /// <summary>Rows a figure must stand at that size to read at a glance, strokes and all.</summary>
    private const float ReadableFigureRows = 56f;

    /// <summary>Rows a figure's bar must stand across at that size, so it reads as a stroke and not a hairline on the brass.</summary>
    private const float ReadableStrokeRows = 9f;

    /// <summary>Half a dial's drum across, metres: the dial's click box is the drum's square.</summary>
    private const float DrumRadius = 0.031f;

    private static readonly YamlMappingNode Strongbox = FeatureTemplates.Load("dial-strongbox");

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(4f / 3f)]
    [InlineData(1560f / 720f)]
    public void The_close_up_holds_all_four_dials_inside_the_frame(float aspect)
    {
        var camera = CloseUp();
        foreach (var dial in Dials())
        foreach (var corner in BoxCorners(dial, new Vector3(0.05f, 2f * DrumRadius, 2f * DrumRadius)))
        {
            var (x, y) = camera.Project(corner, aspect);
            Assert.True(
                MathF.Abs(x) <= 1f && MathF.Abs(y) <= 1f,
                $"a corner of the dial at {dial} is out of frame at {aspect:0.00}: {x:0.00}, {y:0.00}"
            );
        }
    }

    [Fact]
    public void Each_figure_shows_whole_between_the_window_bars_and_stands_tall_and_bold_enough_to_read()
    {
        var camera = CloseUp();
        var (slotBottom, slotTop, barFront) = Slot();
        var half = SevenSegment.OuterHeight * FeatureProps.DialFigureScale / 2f;
        foreach (var dial in Dials())
        {
            var top = dial + new Vector3(0f, half, DrumRadius);
            var bottom = dial + new Vector3(0f, -half, DrumRadius);
            Assert.InRange(camera.HeightAtDepth(top, barFront), slotBottom, slotTop);
            Assert.InRange(camera.HeightAtDepth(bottom, barFront), slotBottom, slotTop);

            var rows = (camera.Project(top, 16f / 9f).Y - camera.Project(bottom, 16f / 9f).Y) / 2f * ScreenRows;
            Assert.True(rows >= ReadableFigureRows, $"the figure at {dial} stands {rows:0} rows of {ScreenRows}");
            var stroke = rows * FeatureProps.DialFigureStroke / SevenSegment.OuterHeight;
            Assert.True(stroke >= ReadableStrokeRows, $"the figure at {dial} has bars {stroke:0.0} rows thick");
        }
    }

    private sealed record Camera(Vector3 Position, Quaternion Rotation, float FieldOfView)
    {
        /// <summary>The point on the screen, each axis in [-1, 1] across the frame.</summary>
        public (float X, float Y) Project(Vector3 point, float aspect)
        {
            var local = Vector3.Transform(point - Position, Quaternion.Inverse(Rotation));
            var slope = MathF.Tan(FieldOfView * MathF.PI / 360f);
            return (local.X / local.Z / (slope * aspect), local.Y / local.Z / slope);
        }

        /// <summary>Height at which the sight line to <paramref name="point"/> crosses the plane z = <paramref name="z"/>.</summary>
        public float HeightAtDepth(Vector3 point, float z)
        {
            var share = (z - Position.Z) / (point.Z - Position.Z);
            return Position.Y + (point.Y - Position.Y) * share;
        }
    }

    private static Camera CloseUp()
    {
        var node = Child(Strongbox, "CloseUp");
        var lens = (YamlSequenceNode)((YamlMappingNode)((YamlMappingNode)node["components"])["VirtualCamera"])["lens"];
        return new Camera(Vector(node, "position"), Rotation3.Euler(Vector(node, "rotation")), Number(lens[0]));
    }

    private static IEnumerable<Vector3> Dials()
    {
        var row = Child(Strongbox, "Dials");
        var origin = Vector(row, "position");
        return ((YamlSequenceNode)row["children"]).Select(d => origin + Vector(d, "position"));
    }

    /// <summary>The slot's lower and upper edges between the window's two bars, and the bars' front, in the box's frame.</summary>
    private static (float Bottom, float Top, float Front) Slot()
    {
        var window = Child(Strongbox, "Window");
        var origin = Vector(window, "position");
        var parts = (YamlSequenceNode)((YamlMappingNode)((YamlMappingNode)window["components"])["ShapeMesh"])["parts"];
        var bars = parts
            .Take(2)
            .Select(p => (Centre: origin + Vector(p, "center"), Size: Vector(p, "size")))
            .OrderBy(b => b.Centre.Y)
            .ToArray();
        return (
            bars[0].Centre.Y + bars[0].Size.Y / 2f,
            bars[1].Centre.Y - bars[1].Size.Y / 2f,
            bars[0].Centre.Z + bars[0].Size.Z / 2f
        );
    }

    private static IEnumerable<Vector3> BoxCorners(Vector3 centre, Vector3 size)
    {
        var half = size / 2f;
        foreach (var sx in new[] { -1f, 1f })
        foreach (var sy in new[] { -1f, 1f })
        foreach (var sz in new[] { -1f, 1f })
            yield return centre + half * new Vector3(sx, sy, sz);
    }

    private static YamlMappingNode Child(YamlMappingNode parent, string name) =>
        ((YamlSequenceNode)parent["children"])
            .Cast<YamlMappingNode>()
            .Single(c => FeatureTemplates.Scalar(c, "name") == name);

    private static Vector3 Vector(YamlNode node, string key)
    {
        var values = ((YamlSequenceNode)((YamlMappingNode)node)[key]).Select(Number).ToArray();
        return new Vector3(values[0], values[1], values[2]);
    }

    private static float Number(YamlNode node) =>
        float.Parse(((YamlScalarNode)node).Value!, CultureInfo.InvariantCulture);
}
