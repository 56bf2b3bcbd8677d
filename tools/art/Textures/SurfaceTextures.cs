using System.Numerics;
using static Rimehall.Art.Textures.TileNoise;

namespace Rimehall.Art.Textures;

/// <summary>The Lodge's and the Works' tileable surfaces, each one metre a tile unless it says otherwise.</summary>
public static class SurfaceTextures
{
    public static IReadOnlyList<TextureRecipe> All { get; } =
    [
        new("dark-wood", 3f, DarkWood),
        new("panel-wood", 1.2f, PanelWood),
        new("plaster", 0f, Plaster),
        new("brick", 4f, Brick),
        new("worn-render", 3f, WornRender),
        new("stone-floor", 4f, StoneFloor),
        new("snow", 2f, Snow),
        new("brass", 0.3f, Brass),
        new("rusty-iron", 2.5f, RustyIron),
        new("riveted-iron", 3f, RivetedIron, Size: 256),
        new("fabric", 2f, Fabric),
        new("worn-rug", 2f, WornRug),
        new("coal-belt", 3f, CoalBelt),
        new("coir", 3f, Coir),
        new("ash", 1.8f, Ash),
        new("coal", 2f, Coal),
        new("baize", 0.15f, Baize),
    ];

    /// <summary>Floor planks along u, eight to a metre, with butt joints, grain and dark gaps.</summary>
    private static TextureSample DarkWood(float u, float v) =>
        Planks(u, v, 8, new(0.26f, 0.15f, 0.085f), new(0.16f, 0.085f, 0.045f), 11);

    /// <summary>Upright tongue-and-groove boards, six to a metre, a lighter honey brown.</summary>
    private static TextureSample PanelWood(float u, float v)
    {
        var sample = Planks(v, u, 6, new(0.42f, 0.26f, 0.14f), new(0.28f, 0.16f, 0.08f), 23, butts: false);
        return sample;
    }

    private static TextureSample Planks(
        float along,
        float across,
        int count,
        Vector3 light,
        Vector3 dark,
        int seed,
        bool butts = true
    )
    {
        var row = Math.Min((int)(across * count), count - 1);
        var inRow = across * count - row;
        var length = butts ? 0.5f : 1f;
        var shift = butts ? Cell(row, 0, seed) : 0f;
        var piece = (int)MathF.Floor((along + shift) / length);
        var inPiece = (along + shift) / length - piece;
        // Two pieces a row fit the tile, so pieces two apart are the same board seen again.
        var tone = Cell(row, ((piece % 2) + 2) % 2, seed + 1);
        // Late-wood lines: thin and dark over a soft early-wood ground, bent gently by the board's figure, with fine
        // streaks drawn out along the board; wide full-contrast bands read as stripes, not as grain. A line and the
        // streaks' finest cells are some texels across: finer ones fall between the texels and flicker as stripes up
        // close, most of all on a post's narrow side, where the lines run across it.
        var warp = Fractal(along, across, 3f, 6f, 3, seed) * 0.6f;
        // Some sixty-four lines a tile across the boards, about eight texels apart, a whole number of them a board so
        // that a board's edge meets its neighbour's across the tile's edge.
        var figure = inRow * MathF.Round(64f / count) + warp * 2.5f + tone * 10f;
        var line = MathF.Pow(0.5f + 0.5f * MathF.Sin(figure * MathF.PI * 2f), 4f);
        var fine = Fractal(along, across, 2f, 64f, 2, seed + 3);
        var cloud = Fractal(along, across, 1.5f, 3f, 2, seed + 5);
        var grain = Math.Clamp(0.62f + fine * 0.22f + cloud * 0.08f - line * 0.3f, 0f, 1f);
        var colour = Vector3.Lerp(dark, light, grain) * (0.85f + 0.3f * tone);
        // The gaps between boards, along their sides and at their butt joints alike, a texel or two of the tile
        // either side of the joint, measured in tile widths.
        var gapAcross = MathF.Min(inRow, 1f - inRow) / count;
        var gapAlong = butts ? MathF.Min(inPiece, 1f - inPiece) * length : 1f;
        var gap = Smooth(0.001f, 0.004f, MathF.Min(gapAcross, gapAlong));
        var knot = Smooth(0.93f, 0.99f, Fractal(along, across, 3f, 6f, 1, seed + 9) * 0.5f + 0.5f);
        colour *= 1f - knot * 0.45f;
        return new(colour * (0.35f + 0.65f * gap), gap * (0.94f + 0.06f * grain));
    }

    /// <summary>Warm lime plaster: soft blotches and a fine trowelled grain.</summary>
    private static TextureSample Plaster(float u, float v)
    {
        var blotch = Fractal(u, v, 3f, 3f, 4, 31);
        var grain = Fractal(u, v, 64f, 64f, 2, 32);
        var tone = 0.74f + blotch * 0.05f + grain * 0.025f;
        return new(new Vector3(tone, tone * 0.95f, tone * 0.86f), 0.5f + grain * 0.2f);
    }

    /// <summary>Running-bond brick, four across and fourteen courses a metre, in grey mortar.</summary>
    /// <remarks>The count of courses is even, so the bond staggers on where the tile repeats up a wall.</remarks>
    private static TextureSample Brick(float u, float v)
    {
        const int courses = 14;
        var course = Math.Min((int)(v * courses), courses - 1);
        var inCourse = v * courses - course;
        var offset = course % 2 == 0 ? 0f : 0.5f;
        var x = u * 4f + offset;
        var brick = (int)MathF.Floor(x);
        var inBrick = x - brick;
        var mortarX = MathF.Min(inBrick, 1f - inBrick) * 0.25f;
        var mortarY = MathF.Min(inCourse, 1f - inCourse) / courses;
        var edge = Fractal(u, v, 16f, 16f, 2, 41) * 0.002f;
        var face = Smooth(0.004f, 0.007f, MathF.Min(mortarX, mortarY) + edge);
        var tone = Cell(brick & 3, course, 43);
        var red = Vector3.Lerp(new(0.42f, 0.16f, 0.1f), new(0.55f, 0.26f, 0.16f), tone);
        var soot = Fractal(u, v, 8f, 8f, 3, 44) * 0.5f + 0.5f;
        red *= 0.75f + 0.35f * soot;
        var mortar = new Vector3(0.42f, 0.4f, 0.37f) * (0.85f + 0.2f * Fractal(u, v, 40f, 40f, 2, 45));
        var pits = Fractal(u, v, 48f, 48f, 2, 46);
        return new(Vector3.Lerp(mortar, red * (0.92f + pits * 0.1f), face), face * (0.9f + pits * 0.1f));
    }

    /// <summary>
    /// Lime render over the same brick, grimed in streaks by damp running down it, crazed with hairline cracks, and
    /// broken away in patches to the courses beneath, each patch ringed by the render's darker broken edge.
    /// </summary>
    private static TextureSample WornRender(float u, float v)
    {
        var brick = Brick(u, v);
        var wear = Fractal(u, v, 3f, 3f, 5, 111) * 0.5f + 0.5f;
        var bare = Smooth(0.69f, 0.72f, wear);
        var rim = Smooth(0.61f, 0.69f, wear) * (1f - bare);
        var damp = Smooth(0.35f, 0.9f, Fractal(u, v, 14f, 2f, 3, 112) * 0.5f + 0.5f);
        var blotch = Fractal(u, v, 4f, 4f, 3, 113);
        var grain = Fractal(u, v, 64f, 64f, 2, 114);
        var crazed = Smooth(0.5f, 0.7f, Fractal(u, v, 2f, 2f, 2, 116) * 0.5f + 0.5f);
        var crack = (1f - Smooth(0.004f, 0.014f, MathF.Abs(Fractal(u, v, 6f, 6f, 4, 115)))) * crazed;
        var tone =
            (0.6f + blotch * 0.05f + grain * 0.03f) * (1f - damp * 0.2f) * (1f - rim * 0.35f) * (1f - crack * 0.4f);
        var render = new Vector3(tone, tone * 0.95f, tone * 0.88f);
        var height = 0.85f + grain * 0.04f - crack * 0.25f - rim * 0.15f;
        return new(Vector3.Lerp(render, brick.Colour, bare), height * (1f - bare) + brick.Height * 0.55f * bare);
    }

    /// <summary>Worn flagstones, three by three a metre, slightly staggered, each its own grey.</summary>
    private static TextureSample StoneFloor(float u, float v)
    {
        var row = Math.Min((int)(v * 3f), 2);
        var x = u * 3f + (row == 1 ? 0.4f : 0f);
        var column = (int)MathF.Floor(x);
        var (inX, inY) = (x - column, v * 3f - row);
        var wobble = Fractal(u, v, 6f, 6f, 3, 51) * 0.025f;
        var edge = MathF.Min(MathF.Min(inX, 1f - inX), MathF.Min(inY, 1f - inY)) + wobble;
        var face = Smooth(0.015f, 0.045f, edge);
        var tone = Cell(((column % 3) + 3) % 3, row, 53);
        var stone = Vector3.Lerp(new(0.3f, 0.3f, 0.31f), new(0.46f, 0.44f, 0.41f), tone);
        var mottle = Fractal(u, v, 10f, 10f, 4, 54);
        stone *= 0.85f + 0.2f * mottle;
        var grit = new Vector3(0.17f, 0.16f, 0.15f);
        return new(
            Vector3.Lerp(grit, stone, face),
            face * (0.85f + 0.15f * mottle) - (1f - Smooth(0.1f, 0.5f, edge)) * 0.1f
        );
    }

    /// <summary>Wind-packed snow: soft drifts, blue in the hollows, a few glints.</summary>
    private static TextureSample Snow(float u, float v)
    {
        var drift = Fractal(u, v, 3f, 2f, 5, 61) * 0.5f + 0.5f;
        var crust = Fractal(u, v, 40f, 40f, 2, 62);
        var glint = Cell((int)(u * 512f), (int)(v * 512f), 63) > 0.996f ? 0.12f : 0f;
        var colour =
            Vector3.Lerp(new(0.8f, 0.85f, 0.92f), new(0.94f, 0.95f, 0.97f), Smooth(0.2f, 0.8f, drift))
            + new Vector3(glint + crust * 0.012f);
        return new(colour, drift * 0.8f + crust * 0.1f);
    }

    /// <summary>Worked brass: faint brushing along u and darker tarnish in blotches.</summary>
    private static TextureSample Brass(float u, float v)
    {
        var brush = Fractal(u, v, 2f, 48f, 2, 71);
        var tarnish = Smooth(0.1f, 0.7f, Fractal(u, v, 4f, 4f, 4, 72) * 0.5f + 0.5f);
        var colour =
            Vector3.Lerp(new(0.8f, 0.62f, 0.34f), new(0.56f, 0.42f, 0.2f), tarnish * 0.45f) * (0.94f + brush * 0.08f);
        return new(colour, 0.5f + brush * 0.1f - tarnish * 0.05f);
    }

    /// <summary>Painted-over iron weeping rust in streaks down the tile, with scaly patches.</summary>
    private static TextureSample RustyIron(float u, float v)
    {
        var streaks = Fractal(u, v, 24f, 1.5f, 3, 81) * 0.5f + 0.5f;
        var patches = Smooth(0.6f, 0.85f, Fractal(u, v, 5f, 5f, 5, 82) * 0.5f + 0.5f) * 0.8f;
        var scale = Fractal(u, v, 60f, 60f, 2, 83);
        var iron = new Vector3(0.24f, 0.24f, 0.25f) * (0.9f + scale * 0.1f);
        var rust = Vector3.Lerp(new(0.3f, 0.15f, 0.08f), new(0.47f, 0.25f, 0.11f), scale * 0.5f + 0.5f);
        var amount = Math.Clamp(Smooth(0.45f, 0.85f, streaks) * 0.6f + patches, 0f, 1f);
        return new(Vector3.Lerp(iron, rust, amount), 0.5f + patches * (0.15f + scale * 0.1f) + scale * 0.03f);
    }

    /// <summary>
    /// Boiler plate: two courses of plates a metre, each lapped over the one below along a double row of rivets, the
    /// butt seams of the two courses half a metre apart, each held by a single row; mill scale mottles the plate,
    /// soot darkens it in clouds and rust blooms round the rivet heads. Small, as its rivets want no finer texels.
    /// </summary>
    private static TextureSample RivetedIron(float u, float v)
    {
        var course = v < 0.5f ? 0 : 1;
        var inCourse = v * 2f - course;
        var butt = course == 0 ? 0.25f : 0.75f;
        var fromButt = MathF.Abs(u - butt);
        fromButt = MathF.Min(fromButt, 1f - fromButt);
        var fromLap = MathF.Min(inCourse, 1f - inCourse) * 0.5f;
        // The lap's edge: the plate above stands proud of the one it covers.
        var lapEdge = Smooth(0.0f, 0.006f, inCourse * 0.5f);
        var buttLine = Smooth(0.0015f, 0.004f, fromButt);
        // Metres below the lap seam at the course's top, where its double row of rivets runs, the second staggered.
        var belowSeam = inCourse * 0.5f;
        var rivet = MathF.Max(
            Dome(RivetDistance(u * Pitch, belowSeam - 0.02f)),
            Dome(RivetDistance(u * Pitch + 0.5f, belowSeam - 0.05f))
        );
        rivet = MathF.Max(rivet, Dome(RivetDistance(v * Pitch, fromButt - 0.022f)));
        var scale = Fractal(u, v, 24f, 24f, 3, 121);
        var soot = Smooth(0.2f, 0.9f, Fractal(u, v, 3f, 3f, 4, 122) * 0.5f + 0.5f);
        var plateTone = Cell(course, 0, 123);
        var iron = new Vector3(0.23f, 0.225f, 0.22f) * (0.88f + 0.12f * plateTone) * (0.92f + 0.1f * scale);
        iron *= 1f - soot * 0.35f;
        var bloom = Smooth(0.03f, 0.0f, MathF.Min(fromLap, fromButt)) * (0.5f + 0.5f * Fractal(u, v, 12f, 12f, 2, 124));
        var rust = new Vector3(0.36f, 0.18f, 0.09f) * (0.85f + 0.2f * scale);
        var colour = Vector3.Lerp(iron, rust, Math.Clamp(bloom * 0.55f, 0f, 1f));
        var head = new Vector3(0.3f, 0.29f, 0.28f) * (0.7f + 0.5f * rivet);
        colour = Vector3.Lerp(colour, head, Smooth(0.05f, 0.3f, rivet));
        colour *= 0.55f + 0.45f * MathF.Min(lapEdge, buttLine);
        var height = 0.45f + 0.08f * scale - 0.2f * (1f - lapEdge) - 0.15f * (1f - buttLine);
        return new(colour, height + rivet * 0.45f);
    }

    // Rivets twenty to a metre along a seam.
    private const int Pitch = 20;

    // How far, in metres, a point lies from the nearest rivet of a row, given its place along the row in pitches
    // and its distance across the row's line.
    private static float RivetDistance(float alongPitches, float across)
    {
        var along = (alongPitches - MathF.Floor(alongPitches) - 0.5f) / Pitch;
        return MathF.Sqrt(along * along + across * across);
    }

    // A rivet's head: a low dome 23 mm across.
    private static float Dome(float distance)
    {
        const float radius = 0.0115f;
        if (distance >= radius)
            return 0f;
        var t = distance / radius;
        return MathF.Sqrt(1f - t * t);
    }

    /// <summary>A woollen blanket weave in deep red with a faint darker check, 32 threads a repeat.</summary>
    /// <remarks>
    /// Each thread is a whole eight texels of the tile, so every crossing starts on a texel's edge: threads of mixed
    /// widths would beat into stripes across the cloth, and each mip level averages whole crossings to an even tone.
    /// </remarks>
    private static TextureSample Fabric(float u, float v)
    {
        const float threads = 64f;
        var (wu, wv) = (u * threads, v * threads);
        var over = ((int)wu + (int)wv) % 2 == 0;
        var thread = over ? MathF.Sin((wu - MathF.Floor(wu)) * MathF.PI) : MathF.Sin((wv - MathF.Floor(wv)) * MathF.PI);
        var check = (((int)(u * 8f) + (int)(v * 8f)) % 2 == 0) ? 1f : 0.82f;
        var fuzz = Fractal(u, v, 32f, 32f, 2, 91);
        var colour = new Vector3(0.42f, 0.1f, 0.09f) * check * (0.78f + 0.22f * thread + fuzz * 0.06f);
        return new(colour, thread * 0.7f + fuzz * 0.1f);
    }

    /// <summary>
    /// The blanket weave laid down as a rug in a sooty room and walked on for years: its red faded to a dull brown,
    /// trodden through in patches to the pale warp, and grimed with coal dust in blotches and specks.
    /// </summary>
    private static TextureSample WornRug(float u, float v)
    {
        var weave = Fabric(u, v);
        // Two wear patches or so a metre, soft edged; the threads there lose their pile and show the warp.
        var wear = Smooth(0.15f, 0.65f, Fractal(u, v, 2f, 2f, 3, 151) * 0.5f + 0.5f);
        var faded = Vector3.Lerp(
            weave.Colour,
            new Vector3(0.2f, 0.14f, 0.11f) * (weave.Colour.X / 0.42f + 0.3f),
            0.55f
        );
        var warp = new Vector3(0.3f, 0.25f, 0.19f) * (0.8f + 0.2f * weave.Height);
        var colour = Vector3.Lerp(faded, warp, wear * 0.6f);
        // Coal dust ground in: broad grimy clouds and a scatter of black specks.
        var grime = Smooth(0.1f, 0.9f, Fractal(u, v, 4f, 4f, 3, 152) * 0.5f + 0.5f);
        colour *= 1f - grime * 0.4f;
        if (Cell((int)(u * 128f), (int)(v * 128f), 153) > 0.94f)
            colour *= 0.55f;
        return new(colour, weave.Height * (1f - wear * 0.6f));
    }

    /// <summary>
    /// A stokers' rubber belt seen from above, running along v: raised chevron cleats five to a length, pointing the
    /// way it runs, over canvas-ribbed rubber dusted with coal, centred on u = 0 so the cleats meet in the belt's middle.
    /// </summary>
    private static TextureSample CoalBelt(float u, float v)
    {
        var fromMiddle = MathF.Min(u - MathF.Floor(u), MathF.Ceiling(u) - u);
        var along = v * 5f + fromMiddle * 1.4f;
        var inCleat = along - MathF.Floor(along);
        var cleat = Smooth(0.0f, 0.03f, inCleat) * (1f - Smooth(0.14f, 0.18f, inCleat));
        var canvas = 0.5f + 0.5f * MathF.Sin(v * 180f * MathF.PI);
        var dust = Smooth(0.55f, 0.9f, Fractal(u, v, 12f, 12f, 3, 101) * 0.5f + 0.5f);
        var wear = Fractal(u, v, 3f, 40f, 2, 103);
        var rubber = new Vector3(0.085f, 0.08f, 0.078f) * (0.9f + canvas * 0.08f + wear * 0.06f);
        var colour = Vector3.Lerp(rubber, new Vector3(0.27f, 0.26f, 0.25f), cleat * 0.85f);
        colour = Vector3.Lerp(colour, new Vector3(0.035f, 0.033f, 0.035f), dust * 0.7f);
        return new(colour, cleat * 0.9f + canvas * 0.03f);
    }

    /// <summary>
    /// A coir doormat's pile: stiff coconut fibre in a golden tan, cut in tufts set in staggered rows, thirty-two to a metre,
    /// each a bundle of bristles, some sun-pale and some darker husk, with its cut end standing up and the rows' gaps
    /// shadowed between them.
    /// </summary>
    /// <remarks>
    /// Every tuft is a whole sixteen texels of the tile, and its bristles four, so each mip level averages whole
    /// tufts to the mat's even tan rather than beating into stripes.
    /// </remarks>
    private static TextureSample Coir(float u, float v)
    {
        const float tufts = 32f;
        var tv = v * tufts;
        var row = (int)tv;
        // Every other row sits half a tuft along, as a mat's tufts are set, so the pile shows no grid.
        var tu = u * tufts + (row % 2) * 0.5f;
        var column = (int)tu % (int)tufts;
        var (inU, inV) = (tu - MathF.Floor(tu), tv - row);
        // A tuft's fibres lean one way or the other across it, so the pile reads as bristles, not as cloth.
        var lean = Cell(column, row, 131) < 0.5f ? 1f : -1f;
        var across = inU + lean * (inV - 0.5f) * 0.35f;
        var bristle = 0.5f + 0.5f * MathF.Sin(across * 4f * 2f * MathF.PI + Cell(column, row, 132) * 6f);
        var dome = MathF.Sin(inU * MathF.PI) * MathF.Sin(inV * MathF.PI);
        var gap = Smooth(0.02f, 0.2f, MathF.Min(MathF.Min(inU, 1f - inU), MathF.Min(inV, 1f - inV)));
        var husk = Cell(column, row, 133);
        var fleck = Fractal(u, v, 96f, 96f, 2, 134);
        var straw = Vector3.Lerp(new(0.5f, 0.35f, 0.17f), new(0.64f, 0.47f, 0.25f), husk);
        var colour = straw * (0.74f + 0.2f * bristle + 0.12f * fleck) * (0.74f + 0.26f * gap);
        // A few darker husk fibres through the pile.
        if (Cell((int)(u * 256f), (int)(v * 256f), 135) > 0.93f)
            colour *= 0.6f;
        return new(colour, dome * (0.6f + 0.4f * bristle) * gap + fleck * 0.05f);
    }

    /// <summary>
    /// Boiler ash tipped out on a floor: pale grey powder in drifts and clots, darker where it lies thin or wet,
    /// shot through with black cinder grit and a few lumps of rust-brown clinker, its surface crumbled and pitted.
    /// </summary>
    private static TextureSample Ash(float u, float v)
    {
        var drift = Fractal(u, v, 4f, 4f, 4, 141) * 0.5f + 0.5f;
        var clots = Fractal(u, v, 16f, 16f, 3, 142);
        var powder = Fractal(u, v, 64f, 64f, 2, 143);
        var tone = 0.34f + 0.22f * Smooth(0.25f, 0.8f, drift) + clots * 0.05f + powder * 0.03f;
        var colour = new Vector3(tone, tone * 0.97f, tone * 0.93f);
        var grit = Cell((int)(u * 192f), (int)(v * 192f), 144);
        var cinder = Smooth(0.88f, 0.93f, grit) * (0.5f + 0.5f * Smooth(0.3f, 0.7f, 1f - drift));
        colour = Vector3.Lerp(colour, new(0.07f, 0.065f, 0.065f), cinder * 0.9f);
        var clinker = Smooth(0.76f, 0.82f, Fractal(u, v, 10f, 10f, 2, 145) * 0.5f + 0.5f);
        colour = Vector3.Lerp(colour, new Vector3(0.3f, 0.18f, 0.11f) * (0.8f + 0.3f * powder), clinker * 0.45f);
        var pits = Smooth(0.55f, 0.85f, Fractal(u, v, 40f, 40f, 2, 146) * 0.5f + 0.5f);
        return new(
            colour * (1f - pits * 0.18f),
            drift * 0.5f + clots * 0.2f + cinder * 0.15f + clinker * 0.2f - pits * 0.1f
        );
    }

    /// <summary>
    /// Lump coal heaped loose: fist-sized lumps, some twelve to a tile across, each broken into a few flat facets that
    /// catch a lamp with a dull blue-grey sheen, black in the gaps between them and dusted brown-grey with slack.
    /// </summary>
    /// <remarks>
    /// The lumps are the cells of a jittered grid that wraps at the tile's edges, so the heap tiles; a texel's lump is
    /// the nearest cell point and the gap lies where the two nearest are about as near.
    /// </remarks>
    private static TextureSample Coal(float u, float v)
    {
        const int cells = 12;
        var (x, y) = (u * cells, v * cells);
        var (cx, cy) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        var (nearest, second) = (float.MaxValue, float.MaxValue);
        var (lumpX, lumpY, offset) = (0, 0, Vector2.Zero);
        for (var dy = -1; dy <= 1; dy++)
        for (var dx = -1; dx <= 1; dx++)
        {
            var (gx, gy) = (cx + dx, cy + dy);
            var (wx, wy) = (((gx % cells) + cells) % cells, ((gy % cells) + cells) % cells);
            var point = new Vector2(gx + 0.05f + 0.9f * Cell(wx, wy, 161), gy + 0.05f + 0.9f * Cell(wx, wy, 162));
            var toPoint = new Vector2(x, y) - point;
            var distance = toPoint.Length();
            if (distance < nearest)
            {
                (second, nearest) = (nearest, distance);
                (lumpX, lumpY, offset) = (wx, wy, toPoint);
            }
            else if (distance < second)
                second = distance;
        }
        // How far in from the lump's edge: the lump rounds up from a black crevice to its crown.
        var edge = second - nearest;
        var crevice = Smooth(0f, 0.3f, edge);
        var crown = Smooth(0f, 0.5f, edge);
        // A lump's facets: its face split by angle round its point into a few flat planes, each tilted its own way and
        // shaded its own shade, so a lamp picks out some and leaves others black.
        var facets = 3 + (int)(Cell(lumpX, lumpY, 163) * 3f);
        var angle = MathF.Atan2(offset.Y, offset.X) / (2f * MathF.PI) + 0.5f + Cell(lumpX, lumpY, 164);
        var facet = (int)(angle * facets) % facets;
        var sheen = Cell(lumpX * 7 + facet, lumpY, 165);
        var tilt = Cell(lumpX * 7 + facet, lumpY, 169) * 2f * MathF.PI;
        var plane = Vector2.Dot(offset, new Vector2(MathF.Cos(tilt), MathF.Sin(tilt)));
        var tone = 0.04f + 0.03f * Cell(lumpX, lumpY, 166) + 0.07f * sheen * sheen;
        var colour = new Vector3(tone, tone * 1.02f, tone * 1.1f);
        var slack = Smooth(0.4f, 0.85f, Fractal(u, v, 6f, 6f, 3, 167) * 0.5f + 0.5f);
        colour = Vector3.Lerp(colour, new Vector3(0.12f, 0.105f, 0.09f), slack * 0.4f * crevice);
        var grit = Fractal(u, v, 96f, 96f, 2, 168);
        colour *= (0.12f + 0.88f * crevice) * (0.92f + 0.08f * grit);
        return new(colour, crown * 0.7f + plane * 0.18f * crevice + grit * 0.015f);
    }

    /// <summary>
    /// Baize: a felted woollen cloth with no weave to see, its nap brushed one way in soft streaks, matted a little
    /// lighter where hands and shoulders have rubbed it, and a fine fuzz of fibre over all.
    /// </summary>
    /// <remarks>
    /// Its finest grain is a few texels across and low in contrast, so it reads as cloth up close and averages away
    /// to an even tone across a room rather than shimmering as a weave's checks do.
    /// </remarks>
    private static TextureSample Baize(float u, float v)
    {
        var nap = Fractal(u, v, 6f, 48f, 3, 151);
        var fuzz = Fractal(u, v, 96f, 96f, 2, 152);
        var rubbed = Smooth(0.45f, 0.9f, Fractal(u, v, 2f, 3f, 3, 153) * 0.5f + 0.5f);
        var pills = Smooth(0.86f, 0.95f, Cell((int)(u * 128f), (int)(v * 128f), 154)) * 0.5f;
        var shade = 0.84f + nap * 0.07f + fuzz * 0.06f + rubbed * 0.14f + pills * 0.1f;
        return new(new Vector3(shade), 0.5f + nap * 0.1f + fuzz * 0.2f + pills * 0.15f);
    }
}
