using System.Numerics;
using Rimehall.Art.Kit;
using Rimehall.Art.Props;

namespace Rimehall.Art.Tests.Props;

/// <summary>Checks that each keypad key's enamel figure sits centred on the key's flat face, and that the digits stand equally tall.</summary>
public sealed class KeypadKeyTests
{
    /// <summary>Metres the middle of a figure may lie off the key's axis: a tenth of a millimetre.</summary>
    private const float CentreSlack = 0.0001f;

    private static readonly string[] KeyNames =
    [
        .. Enumerable.Range(0, 10).Select(d => $"keypad-key-{d}"),
        "keypad-key-clear",
        "keypad-key-back",
    ];

    [Fact]
    public void Every_keys_figure_is_centred_on_its_face_and_stays_inside_the_flat_of_it()
    {
        foreach (var name in KeyNames)
        {
            var enamel = Enamel(name);
            var low = enamel.Aggregate(Vector2.Min);
            var high = enamel.Aggregate(Vector2.Max);
            var middle = (low + high) / 2f;

            Assert.True(
                middle.Length() < CentreSlack,
                $"{name}: the figure's middle is {middle * 1000f} mm off the axis"
            );
            Assert.True(
                enamel.All(p => p.Length() < FeatureProps.KeyFaceRadius),
                $"{name}: the figure reaches {enamel.Max(p => p.Length()) * 1000f} mm out, past the flat face"
            );
        }
    }

    [Fact]
    public void A_one_stands_as_tall_and_as_low_as_an_eight()
    {
        static (float Low, float High) Span(string name)
        {
            var enamel = Enamel(name);
            return (enamel.Min(p => p.Y), enamel.Max(p => p.Y));
        }

        var eight = Span("keypad-key-8");
        foreach (var digit in Enumerable.Range(0, 10))
        {
            var span = Span($"keypad-key-{digit}");
            Assert.Equal(eight.Low, span.Low, 0.0001f);
            Assert.Equal(eight.High, span.High, 0.0001f);
        }
    }

    [Fact]
    public void The_backspace_arrows_head_is_on_the_viewers_left()
    {
        // The prop's +x is on the viewer's left. In its head's half the arrow spreads into its barbs; in its tail's half
        // it is only as tall as its shaft.
        var enamel = Enamel("keypad-key-back");
        var middle = (enamel.Max(p => p.X) + enamel.Min(p => p.X)) / 2f;
        var head = Height(enamel.Where(p => p.X > middle));
        var tail = Height(enamel.Where(p => p.X < middle));
        Assert.True(
            head > 2f * tail,
            $"the arrow is {head * 1000f} mm tall at the viewer's left, {tail * 1000f} mm at the right"
        );
    }

    private static float Height(IEnumerable<Vector2> points) => points.Max(p => p.Y) - points.Min(p => p.Y);

    /// <summary>The key's enamel vertices on the plane of its face, seen from the front, in metres.</summary>
    private static Vector2[] Enamel(string name)
    {
        KitMesh key = FeatureProps.All.Single(p => p.Name == name).Make();
        return
        [
            .. key
                .Groups.Where(g => g.Material.Name == "KeyEnamel")
                .SelectMany(g => g.Indices)
                .Distinct()
                .Select(i => new Vector2(key.Vertices[i].Position.X, key.Vertices[i].Position.Y)),
        ];
    }
}
