/*
 * Turns the lock-dial mesh to each rotation its template lists and compares the enamel then facing
 * the viewer with the seven-segment figure of that position's value. DialPositions reads the value
 * and rotation pairs from the YAML, while Centred and Corners build the outline to expect in
 * figure units. The comparison runs both ways, so a missing bar and a stray one both fail. A
 * second test reads the strongbox template, where a dial with a rotation of its own would no
 * longer face as the first test poses it.
 */
using System.Globalization;
using System.Numerics;
using Rimehall.Art.Props;
using Rimehall.Engine.Maths;
using YamlDotNet.RepresentationModel;

namespace Rimehall.Art.Tests.Props;

/// <summary>Checks that the figure a dial shows at its front is the digit its template says it stands at.</summary>
public sealed class DialFigureTests
{
    /// <summary>Figure units a bar's corner may lie from where the figure puts it (the bevel and some slack).</summary>
    private const float CornerSlack = 0.05f;

    /// <summary>Cosine of the widest angle from +z at which a face of a figure on the drum's front counts as turned to the viewer.</summary>
    private const float FacingFront = 0.99f;

    [Fact]
    public void At_each_of_its_positions_the_dial_shows_the_digit_of_that_position_upright_centred_and_read_from_the_front()
    {
        var positions = DialPositions();
        var dial = FeatureProps.All.Single(p => p.Name == "lock-dial").Make();
        // Groups hold indices into the mesh's one vertex list, so Distinct keeps a vertex shared
        // by several triangles from being taken more than once.
        var enamel = dial
            .Groups.Where(g => g.Material.Name == FeatureProps.DialEnamelName)
            .SelectMany(g => g.Indices)
            .Distinct()
            .Select(i => dial.Vertices[i])
            .ToArray();

        Assert.NotEmpty(enamel);
        // Sorted first, so the template may list its positions in any order but must give each
        // value from 0 to 9 exactly once.
        Assert.Equal(Enumerable.Range(0, 10), positions.Select(p => p.Value).Order());
        foreach (var (value, rotation) in positions)
        {
            var turn = Rotation3.Euler(rotation);
            // A cosine of 0.99 admits normals within about 8 degrees of +z. X is negated because
            // the prop's +x lies on the viewer's left, and the division brings metres back to
            // figure units.
            var shown = enamel
                .Where(v => Vector3.Transform(v.Normal, turn).Z > FacingFront)
                .Select(v => Vector3.Transform(v.Position, turn))
                .Where(p => p.Z > 0f)
                .Select(p => new Vector2(-p.X, p.Y) / FeatureProps.DialFigureScale)
                .ToArray();
            var bars = Centred(SevenSegment.Digit(value, FeatureProps.DialFigureStroke));

            foreach (var (centre, size, _) in bars)
            foreach (var corner in Corners(centre, size))
                Assert.True(
                    shown.Any(p => Vector2.Distance(p, corner) < CornerSlack),
                    $"at {rotation} the dial should show {value}, but no figure's bar has a corner at {corner}"
                );
            // The reverse check catches bars that should not be there, such as an 8 standing where
            // a 0 belongs. It would pass on an empty set, which the loop above rules out.
            foreach (var point in shown)
                Assert.True(
                    bars.Any(b => Corners(b.Centre, b.Size).Any(c => Vector2.Distance(point, c) < CornerSlack)),
                    $"at {rotation} the dial should show {value}, but a figure's bar has a corner at {point}"
                );
        }
    }

    [Fact]
    public void The_strongbox_turns_none_of_its_dials_away_from_the_front()
    {
        var strongbox = FeatureTemplates.Load("dial-strongbox");
        var dials = (YamlSequenceNode)
            (
                (YamlMappingNode)
                    ((YamlSequenceNode)strongbox["children"]).Single(c => FeatureTemplates.Scalar(c, "name") == "Dials")
            )["children"];

        Assert.Equal(4, dials.Children.Count);
        foreach (var dial in dials.Cast<YamlMappingNode>())
        {
            Assert.Equal("features/lock-dial", FeatureTemplates.Scalar(dial, "from"));
            // The key itself must be absent: even a rotation of zero fails here.
            Assert.False(
                dial.Children.ContainsKey("rotation"),
                $"{FeatureTemplates.Scalar(dial, "name")} is turned on its own"
            );
        }
    }

    private static (int Value, Vector3 Rotation)[] DialPositions()
    {
        var part = (YamlMappingNode)
            ((YamlMappingNode)FeatureTemplates.Load("lock-dial")["components"])["MechanicalLockPart"];
        return
        [
            .. ((YamlSequenceNode)part["values"])
                .Cast<YamlMappingNode>()
                .Select(v =>
                {
                    // Parsed with the invariant culture so that a decimal point reads the same on
                    // a machine whose locale uses a comma.
                    var angles = ((YamlSequenceNode)v["rotation"])
                        .Select(a => float.Parse(((YamlScalarNode)a).Value!, CultureInfo.InvariantCulture))
                        .ToArray();
                    return (
                        int.Parse(FeatureTemplates.Scalar(v, "value"), CultureInfo.InvariantCulture),
                        new Vector3(angles[0], angles[1], angles[2])
                    );
                }),
        ];
    }

    /// <summary>A figure's bars moved so that the box round them is centred on the face: a "1" is all on one side of its bars' frame.</summary>
    private static FigureBar[] Centred(IReadOnlyList<FigureBar> bars)
    {
        // Min and Max work per axis, so the box may take its edges from different corners. Corners
        // spanning x from 0.4 to 0.6 have their middle at 0.5, and each bar moves by -0.5. An
        // empty list of bars would throw in Aggregate.
        var corners = bars.SelectMany(b => Corners(b.Centre, b.Size)).ToArray();
        var middle = (corners.Aggregate(Vector2.Min) + corners.Aggregate(Vector2.Max)) / 2f;
        return [.. bars.Select(b => b with { Centre = b.Centre - middle })];
    }

    /// <summary>
    /// A centre of (1, 1) and a size of (2, 4) give (0, -1), (2, -1), (0, 3) and (2, 3).
    /// </summary>
    private static IEnumerable<Vector2> Corners(Vector2 centre, Vector2 size)
    {
        var half = size / 2f;
        yield return centre + new Vector2(-half.X, -half.Y);
        yield return centre + new Vector2(half.X, -half.Y);
        yield return centre + new Vector2(-half.X, half.Y);
        yield return centre + new Vector2(half.X, half.Y);
    }
}
