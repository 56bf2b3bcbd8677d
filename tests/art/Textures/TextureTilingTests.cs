using Rimehall.Art.Textures;

namespace Rimehall.Art.Tests.Textures;

public sealed class TextureTilingTests
{
    public static TheoryData<string> Names() => [.. SurfaceTextures.All.Select(r => r.Name)];

    // Across a seam, neighbouring texels should differ no more than neighbours inside the tile do.
    [Theory]
    [MemberData(nameof(Names))]
    public void Opposite_edges_meet_like_neighbouring_texels(string name)
    {
        var (albedo, _) = TextureBaker.Render(SurfaceTextures.All.Single(r => r.Name == name));
        var size = albedo.Width;

        var seamAcross = MeanStep(albedo.Pixels, size, (size - 1, 0), horizontal: true);
        var insideAcross = MeanStep(albedo.Pixels, size, (size / 2 - 1, size / 2), horizontal: true);
        var seamDown = MeanStep(albedo.Pixels, size, (size - 1, 0), horizontal: false);
        var insideDown = MeanStep(albedo.Pixels, size, (size / 2 - 1, size / 2), horizontal: false);

        Assert.True(seamAcross <= insideAcross * 2f + 2f, $"{name}: left and right edges differ by {seamAcross:0.0}");
        Assert.True(seamDown <= insideDown * 2f + 2f, $"{name}: top and bottom edges differ by {seamDown:0.0}");
    }

    // Running bond staggers every course by half a brick over the one below. The tile repeats up a wall, so its top
    // course sits on its bottom one: with an odd count of courses those two share their joints, and a stack-bonded
    // seam runs along the wall once a tile.
    [Fact]
    public void The_brick_s_courses_stagger_their_joints_across_the_tile_s_top_and_bottom_too()
    {
        var (_, height) = TextureBaker.Render(SurfaceTextures.All.Single(r => r.Name == "brick"));
        const int size = TextureBaker.Size;
        bool Mortar(int x, int y) => height[y * size + x] < 0.4f;

        var courses = new List<int>();
        var start = -1;
        for (var y = 0; y < size; y++)
        {
            var bed = Enumerable.Range(0, size).Count(x => Mortar(x, y)) > size / 2;
            if (!bed && start < 0)
                start = y;
            if (bed && start >= 0)
            {
                courses.Add((start + y - 1) / 2);
                start = -1;
            }
        }
        Assert.True(start < 0, "the tile's first or last row is brick, not a bed joint");
        Assert.True(courses.Count > 4, $"only {courses.Count} courses found");

        List<int> Joints(int row) =>
            [.. Enumerable.Range(0, size).Where(x => Mortar(x, row) && !Mortar((x + size - 1) % size, row))];
        for (var k = 0; k < courses.Count; k++)
        {
            var (below, above) = (courses[k], courses[(k + 1) % courses.Count]);
            var closest = Joints(below)
                .SelectMany(a => Joints(above).Select(b => Math.Abs(a - b)))
                .Select(d => Math.Min(d, size - d))
                .Min();
            Assert.True(
                closest >= size / 16,
                $"the joints of the course at row {above} lie {closest} px from those of the course at row {below}"
            );
        }
    }

    // Boards lie side by side with a dark gap between them along their length, as at their butt joints: without it
    // two boards of a like tone read as one wide one.
    [Theory]
    [InlineData("dark-wood", 8, false)]
    [InlineData("panel-wood", 6, true)]
    public void Boards_are_parted_along_their_sides_by_a_dark_gap(string name, int boards, bool upright)
    {
        var (albedo, _) = TextureBaker.Render(SurfaceTextures.All.Single(r => r.Name == name));
        var size = albedo.Width;
        float Line(int at)
        {
            var sum = 0f;
            for (var k = 0; k < size; k++)
            {
                var texel = (upright ? k * size + at : at * size + k) * 4;
                sum += albedo.Pixels[texel] + albedo.Pixels[texel + 1] + albedo.Pixels[texel + 2];
            }
            return sum / size;
        }

        for (var board = 1; board < boards; board++)
        {
            var joint = (int)(board * size / (float)boards);
            var middle = (int)((board + 0.5f) * size / boards);
            Assert.True(
                Line(joint) < Line(middle) * 0.6f,
                $"{name}: the joint at {joint} reads {Line(joint):0} against {Line(middle):0} mid-board"
            );
        }
    }

    private static float MeanStep(byte[] pixels, int size, (int A, int B) lines, bool horizontal)
    {
        var sum = 0f;
        for (var k = 0; k < size; k++)
        {
            var a = horizontal ? (k * size + lines.A) * 4 : (lines.A * size + k) * 4;
            var b = horizontal ? (k * size + lines.B) * 4 : (lines.B * size + k) * 4;
            for (var channel = 0; channel < 3; channel++)
                sum += MathF.Abs(pixels[a + channel] - pixels[b + channel]);
        }
        return sum / (size * 3);
    }
}
