/*
 * Fills a world with a lit night interior that exercises lightmaps, fog, glass, particles, an
 * outline and a turning spotlight. Build runs first and once: it writes the render settings, then
 * its steps shape geometry in MeshBuilders and hand it to Static or Dynamic, which turn it into
 * scene objects. Static also records its renderer in a shared list, and that list is what Bake
 * lights, so Bake comes after Build. Build ends with the camera and the flashlight, which
 * AimFlashlight turns from then on. AddClutter needs none of these steps and only adds load.
 */
using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Material = Rimehall.Engine.Rendering.Material;
using Mesh = Rimehall.Engine.Rendering.Mesh;
using Texture2D = Rimehall.Engine.Rendering.Texture2D;

namespace Rimehall.Desktop.Rendering;

/// <summary>A furnished lodge room built in code to look at the renderer: wood, plaster, a lamp, a night window and fog.</summary>
internal sealed class DemoRoom
{
    /// <summary>
    /// Metres, measured inside: the origin is the middle of the floor with y up, so the inner wall
    /// faces stand at x = -4 and 4 and z = -3 and 3, the boards' top at y = 0 and the ceiling's
    /// underside at y = 3. Much of the furniture is placed by plain numbers that do not follow a
    /// change here.
    /// </summary>
    private const float Width = 8f;
    private const float Depth = 6f;
    private const float Height = 3f;
    /// <summary>
    /// The thickness is added outside the inner measure, so changing it leaves the room's inner
    /// size alone.
    /// </summary>
    private const float Wall = 0.2f;

    private readonly World _world;
    /// <summary>
    /// Filled by Static alone, in build order; a renderer that is not in this list is not handed to
    /// the baker.
    /// </summary>
    private readonly List<MeshRenderer> _statics = [];
    /// <summary>
    /// Made once for the room and shared by its materials, rather than made anew for each surface.
    /// </summary>
    private readonly Texture2D _grain = Textures.WoodGrain(128);
    private readonly Texture2D _plaster = Textures.Plaster(128);

    public DemoRoom(World world) => _world = world;

    /// <summary>
    /// Null until PlaceCamera has run, despite its type, so it is read after Build.
    /// </summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>
    /// Set together with the camera; AimFlashlight uses it unchecked and fails on a null reference
    /// before Build.
    /// </summary>
    public Light Flashlight { get; private set; } = null!;

    /// <summary>
    /// A live view of the private list, not a copy: it is empty before Build and grows with each
    /// Static call.
    /// </summary>
    public IReadOnlyList<MeshRenderer> Statics => _statics;

    /// <summary>
    /// No step reads what an earlier one made, so a step can be moved or left out while testing. A
    /// second call would stand a second room in the same place and add its renderers to the statics
    /// again.
    /// </summary>
    public void Build()
    {
        var settings = RenderSystem.For(_world).Settings;
        Look(settings);
        Shell();
        Trim();
        Window();
        Furniture();
        Lights();
        Props();
        PlaceCamera();
    }

    /// <summary>Bakes the static light into lightmaps; returns the seconds it took.</summary>
    public double Bake()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var system = RenderSystem.For(_world);
        // The baker gets the lights the system lists at this moment, whatever their mode, together
        // with the ambient colours Look has set. Before Build the statics are empty and there is
        // nothing of the room to bake.
        new LightmapBaker().Bake(_statics, [.. system.Lights], system.Settings);
        return System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>
    /// Writes into the world's own settings, so the look belongs to the world and outlives this
    /// room object. The ambient colours stay below 0.07 in each channel so that the placed lights
    /// shape the room; raising them flattens the shadows.
    /// </summary>
    private static void Look(RenderSettings settings)
    {
        settings.Fog.Enabled = true;
        settings.Fog.Mode = FogMode.Exponential;
        settings.Fog.Density = 0.035f;
        settings.Fog.Color = new Rgba(0.025f, 0.04f, 0.08f);
        settings.Fog.HeightDensity = 0.12f;
        settings.Fog.HeightBase = 0f;
        settings.Fog.HeightFalloff = 0.6f;
        settings.AmbientSky = new Rgba(0.02f, 0.03f, 0.065f);
        settings.AmbientGround = new Rgba(0.015f, 0.011f, 0.009f);
        settings.SkyTop = new Rgba(0.004f, 0.008f, 0.03f);
        settings.SkyHorizon = new Rgba(0.04f, 0.07f, 0.16f);
        settings.Exposure = 1.1f;
    }

    private void Shell()
    {
        var plaster = Surface("Plaster", new Rgba(0.52f, 0.47f, 0.38f), _plaster, 0.05f, 2f);
        var boards = Surface("Floor boards", new Rgba(0.42f, 0.25f, 0.13f), _grain, 0.35f, 1.5f);
        var ceiling = Surface("Ceiling", new Rgba(0.36f, 0.3f, 0.24f), _grain, 0.1f, 2f);
        var floor = new MeshBuilder();
        const int planks = 16;
        // 8 m over 16 planks makes each 0.5 m wide, with centres running from x = -3.75 to 3.75.
        var plank = Width / planks;
        for (var i = 0; i < planks; i++)
        {
            var x = -Width / 2 + plank * (i + 0.5f);
            // Each column of boards meets at a different place, as laid boards do.
            var joint = (i * 7 % 5 - 2) * 0.6f;
            // Length of the near board, from the wall at z = -3 to the joint. For i = 0 the joint
            // is (0 - 2) * 0.6 = -1.2, so this board is 1.8 long and centred at z = -2.1. The
            // joints run -1.2, 0, 1.2, -0.6, 0.6 and then repeat every five planks.
            var front = Depth / 2 + joint;
            floor.AddBox(
                new Vector3(x, -0.05f, -Depth / 2 + front / 2),
                new Vector3(plank - 0.01f, 0.1f, front - 0.01f),
                0.012f
            );
            // The other board fills the rest, from the joint to z = 3: for i = 0 it is 4.2 long
            // and centred at z = 0.9. Both boards are cut 0.01 short each way, which leaves the
            // visible seams.
            floor.AddBox(
                new Vector3(x, -0.05f, joint + (Depth / 2 - joint) / 2),
                new Vector3(plank - 0.01f, 0.1f, Depth / 2 - joint - 0.01f),
                0.012f
            );
        }
        // A solid slab whose top, at y = -0.1, meets the underside of the boards, so the seams
        // show a dark bottom and not the void below the room.
        floor.AddBox(new Vector3(0f, -0.15f, 0f), new Vector3(Width, 0.1f, Depth));
        Static("Floor", floor, boards);
        var walls = new MeshBuilder { TextureScale = 1f };
        // The side walls run one wall thickness past the room at both ends and so close the
        // corners; the near and far walls are then only as wide as the room.
        walls.AddBox(new Vector3(-Width / 2 - Wall / 2, Height / 2, 0f), new Vector3(Wall, Height, Depth + Wall * 2));
        walls.AddBox(new Vector3(Width / 2 + Wall / 2, Height / 2, 0f), new Vector3(Wall, Height, Depth + Wall * 2));
        walls.AddBox(new Vector3(0f, Height / 2, -Depth / 2 - Wall / 2), new Vector3(Width, Height, Wall));
        // The far wall leaves an opening for the window: 1.6 m wide, from 0.9 m to 2.3 m high, centred at x = 1.2.
        const float wx = 1.2f,
            ww = 1.6f,
            sill = 0.9f,
            head = 2.3f;
        var z = Depth / 2 + Wall / 2;
        // The wall left of the opening runs from x = -4 to 1.2 - 0.8 = 0.4, which is 4.4 wide. The
        // right part runs from x = 2 to 4, and two short pieces fill below 0.9 and above 2.3. The
        // four boxes share edges without overlapping.
        var leftWidth = wx - ww / 2 + Width / 2;
        walls.AddBox(new Vector3(-Width / 2 + leftWidth / 2, Height / 2, z), new Vector3(leftWidth, Height, Wall));
        var rightWidth = Width / 2 - (wx + ww / 2);
        walls.AddBox(new Vector3(Width / 2 - rightWidth / 2, Height / 2, z), new Vector3(rightWidth, Height, Wall));
        walls.AddBox(new Vector3(wx, sill / 2, z), new Vector3(ww, sill, Wall));
        walls.AddBox(new Vector3(wx, (head + Height) / 2, z), new Vector3(ww, Height - head, Wall));
        Static("Walls", walls, plaster);
        var top = new MeshBuilder();
        // The ceiling reaches over the tops of the walls, so no light leaks in along the upper
        // edges during the bake.
        top.AddBox(new Vector3(0f, Height + 0.05f, 0f), new Vector3(Width + Wall * 2, 0.1f, Depth + Wall * 2));
        Static("Ceiling", top, ceiling);
    }

    private void Trim()
    {
        var wood = Surface("Dark wood", new Rgba(0.16f, 0.08f, 0.04f), _grain, 0.45f, 1f);
        var trim = new MeshBuilder();
        const float board = 0.16f,
            crown = 0.12f;
        // Each strip's centre lies half its thickness in from the wall, so its back is flush with
        // the plaster: 0.04 thick gives an offset of 0.02. The crown strips below do the same with
        // 0.08 and 0.04, and their tops touch the ceiling.
        trim.AddBox(new Vector3(0f, board / 2, -Depth / 2 + 0.02f), new Vector3(Width, board, 0.04f), 0.01f);
        trim.AddBox(new Vector3(-Width / 2 + 0.02f, board / 2, 0f), new Vector3(0.04f, board, Depth), 0.01f);
        trim.AddBox(new Vector3(Width / 2 - 0.02f, board / 2, 0f), new Vector3(0.04f, board, Depth), 0.01f);
        trim.AddBox(new Vector3(0f, board / 2, Depth / 2 - 0.02f), new Vector3(Width, board, 0.04f), 0.01f);
        trim.AddBox(new Vector3(0f, Height - crown / 2, -Depth / 2 + 0.04f), new Vector3(Width, crown, 0.08f), 0.02f);
        trim.AddBox(new Vector3(-Width / 2 + 0.04f, Height - crown / 2, 0f), new Vector3(0.08f, crown, Depth), 0.02f);
        trim.AddBox(new Vector3(Width / 2 - 0.04f, Height - crown / 2, 0f), new Vector3(0.08f, crown, Depth), 0.02f);
        trim.AddBox(new Vector3(0f, Height - crown / 2, Depth / 2 - 0.04f), new Vector3(Width, crown, 0.08f), 0.02f);
        // A chair rail and ceiling beams give the walls and ceiling scale.
        trim.AddBox(new Vector3(0f, 1.0f, -Depth / 2 + 0.02f), new Vector3(Width, 0.06f, 0.04f), 0.01f);
        trim.AddBox(new Vector3(-Width / 2 + 0.02f, 1.0f, 0f), new Vector3(0.04f, 0.06f, Depth), 0.01f);
        // Three beams at x = -2.6, 0 and 2.6. Each is 0.24 high and centred 0.12 under the
        // ceiling, so it touches the ceiling and hangs down to y = 2.76.
        for (var i = -1; i <= 1; i++)
            trim.AddBox(new Vector3(i * 2.6f, Height - 0.12f, 0f), new Vector3(0.22f, 0.24f, Depth), 0.03f);
        Static("Trim", trim, wood);
    }

    private void Window()
    {
        var wood = Surface("Window wood", new Rgba(0.12f, 0.07f, 0.04f), _grain, 0.4f, 1f);
        var frame = new MeshBuilder();
        // The same four numbers as the opening cut in Shell; change them in both places, or the
        // frame and the pane no longer fit the hole.
        const float wx = 1.2f,
            ww = 1.6f,
            sill = 0.9f,
            head = 2.3f;
        // Just inside the room, at z = 2.98. The bars and the pane add 0.1 to it, and so sit
        // within the wall's thickness, which runs from 3 to 3.2.
        var z = Depth / 2 - 0.02f;
        frame.AddBox(new Vector3(wx, sill - 0.03f, z - 0.06f), new Vector3(ww + 0.3f, 0.06f, 0.3f), 0.015f);
        frame.AddBox(new Vector3(wx, head + 0.04f, z), new Vector3(ww + 0.2f, 0.08f, 0.1f), 0.015f);
        frame.AddBox(
            new Vector3(wx - ww / 2 - 0.05f, (sill + head) / 2, z),
            new Vector3(0.1f, head - sill, 0.1f),
            0.015f
        );
        frame.AddBox(
            new Vector3(wx + ww / 2 + 0.05f, (sill + head) / 2, z),
            new Vector3(0.1f, head - sill, 0.1f),
            0.015f
        );
        frame.AddBox(new Vector3(wx, (sill + head) / 2, z + 0.1f), new Vector3(0.05f, head - sill, 0.05f), 0.01f);
        frame.AddBox(new Vector3(wx, (sill + head) / 2 + 0.15f, z + 0.1f), new Vector3(ww, 0.05f, 0.05f), 0.01f);
        Static("Window frame", frame, wood);
        // Drawn in the transparent queue, so that what lies outside shows through its low alpha,
        // and from both sides.
        var glass = new Material(Material.LitShader, "Glass")
        {
            RenderQueue = RenderQueue.Transparent,
            DoubleSided = true,
        };
        glass.Color = new Rgba(0.35f, 0.5f, 0.75f, 0.18f);
        glass.SetColor("_EmissionColor", new Rgba(0.01f, 0.02f, 0.05f));
        glass.SetFloat("_Smoothness", 0.9f);
        var pane = new MeshBuilder();
        pane.AddBox(new Vector3(wx, (sill + head) / 2, z + 0.1f), new Vector3(ww, head - sill, 0.01f));
        // Dynamic rather than Static, so the pane stays out of the list that is baked.
        Dynamic("Glass", pane.Build("Glass"), glass, Vector3.Zero);
        Outside(wx, z);
    }

    /// <summary>
    /// Gives the window something to look out on: snowy ground that starts at the given z, with its
    /// top at y = -0.3, and six simple trees standing on it.
    /// </summary>
    private void Outside(float wx, float z)
    {
        var snow = Surface("Snow", new Rgba(0.55f, 0.6f, 0.7f), _plaster, 0.2f, 3f);
        var ground = new MeshBuilder();
        ground.AddBox(new Vector3(0f, -0.4f, z + 8f), new Vector3(30f, 0.2f, 16f), 0.05f);
        for (var i = 0; i < 6; i++)
        {
            // Trees stand 2.4 apart from x = -4.8 to 7.2, and their distance steps through three
            // rows: with z = 2.98 they are at 7.98, 10.48 and 12.98, then again from the first.
            // The three boxes of a crown are turned by different angles so that their corners do
            // not line up.
            var x = wx - 6f + i * 2.4f;
            var far = z + 5f + (i % 3) * 2.5f;
            ground.AddColumn(new Vector3(x, -0.3f, far), 0.12f, 1.4f, 6);
            ground.AddBox(
                new Vector3(x, 1.6f, far),
                new Vector3(1.2f, 0.6f, 1.2f),
                0.25f,
                Rotation3.Euler(0f, 45f, 0f)
            );
            ground.AddBox(new Vector3(x, 2.3f, far), new Vector3(0.8f, 0.5f, 0.8f), 0.2f, Rotation3.Euler(0f, 20f, 0f));
            ground.AddBox(
                new Vector3(x, 2.8f, far),
                new Vector3(0.4f, 0.5f, 0.4f),
                0.12f,
                Rotation3.Euler(0f, 60f, 0f)
            );
        }
        // The ground is 30 by 16 m and seen only from afar, so it gets 4 texels a metre instead of
        // the default 14; at 14 its top alone would need about 420 by 224 texels.
        Static("Snow outside", ground, snow, texelsPerMeter: 4f);
    }

    private void Furniture()
    {
        var wood = Surface("Oak", new Rgba(0.3f, 0.16f, 0.07f), _grain, 0.45f, 0.8f);
        var cloth = Surface("Rug", new Rgba(0.32f, 0.06f, 0.05f), _plaster, 0.05f, 0.5f);
        var table = new MeshBuilder();
        // The table's foot point on the floor; the chairs and the rug are placed from it and move
        // along with it. The lamp and the kettle in Props are not, and need the same shift by
        // hand.
        var t = new Vector3(-0.6f, 0f, 0.6f);
        // Centred at 0.76 and 0.06 thick, the top ends at y = 0.79, the height at which Props
        // stands its things.
        table.AddBox(t + new Vector3(0f, 0.76f, 0f), new Vector3(1.6f, 0.06f, 0.9f), 0.02f);
        table.AddBox(t + new Vector3(0f, 0.69f, 0f), new Vector3(1.4f, 0.08f, 0.75f), 0.01f);
        foreach (
            var (dx, dz) in (ReadOnlySpan<(float, float)>)
                [(-0.7f, -0.36f), (0.7f, -0.36f), (-0.7f, 0.36f), (0.7f, 0.36f)]
        )
            table.AddBox(t + new Vector3(dx, 0.36f, dz), new Vector3(0.07f, 0.72f, 0.07f), 0.012f);
        Static("Table", table, wood);
        // A chair's back is on its local -z side. The first chair stands on the table's -z side
        // and turns by 10 degrees, the second stands opposite and turns by 200, so both backs
        // point away from the table.
        Chair(t + new Vector3(-0.3f, 0f, -0.75f), 10f, wood);
        Chair(t + new Vector3(0.45f, 0f, 0.8f), 200f, wood);
        Wardrobe(new Vector3(-3.35f, 0f, 1.8f), wood);
        Shelf(new Vector3(3.6f, 0f, -0.8f), wood);
        var rug = new MeshBuilder();
        rug.AddBox(t + new Vector3(0f, 0.008f, 0f), new Vector3(2.6f, 0.016f, 1.8f), 0.006f);
        Static("Rug", rug, cloth);
        Bed(new Vector3(2.6f, 0f, -1.9f), wood);
    }

    private void Chair(Vector3 at, float yaw, Material wood)
    {
        var chair = new MeshBuilder();
        var turn = Rotation3.Euler(0f, yaw, 0f);
        // Turns an offset about the chair's foot point and then moves it into the room. This
        // places only a box's centre, so each box also takes the same turn for its own sides.
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), turn);
        chair.AddBox(P(0f, 0.45f, 0f), new Vector3(0.45f, 0.05f, 0.45f), 0.015f, turn);
        foreach (
            var (dx, dz) in (ReadOnlySpan<(float, float)>)
                [(-0.19f, -0.19f), (0.19f, -0.19f), (-0.19f, 0.19f), (0.19f, 0.19f)]
        )
            chair.AddBox(P(dx, 0.225f, dz), new Vector3(0.045f, 0.45f, 0.045f), 0.01f, turn);
        chair.AddBox(P(-0.19f, 0.72f, -0.2f), new Vector3(0.045f, 0.5f, 0.045f), 0.01f, turn);
        chair.AddBox(P(0.19f, 0.72f, -0.2f), new Vector3(0.045f, 0.5f, 0.045f), 0.01f, turn);
        chair.AddBox(P(0f, 0.9f, -0.2f), new Vector3(0.45f, 0.12f, 0.04f), 0.012f, turn);
        Static("Chair", chair, wood);
    }

    private void Wardrobe(Vector3 at, Material wood)
    {
        var brass = Brass();
        var body = new MeshBuilder();
        body.AddBox(at + new Vector3(0f, 1.05f, 0f), new Vector3(0.6f, 2.1f, 1.2f), 0.03f);
        body.AddBox(at + new Vector3(0f, 2.15f, 0f), new Vector3(0.7f, 0.1f, 1.3f), 0.03f);
        // The doors stand on the +x side, facing the room, with a gap of 0.03 between them at the
        // middle. Their front is at 0.325, and the knobs reach from 0.32 to 0.36, so they sink
        // slightly into the doors and do not float.
        body.AddBox(at + new Vector3(0.31f, 1.1f, -0.29f), new Vector3(0.03f, 1.7f, 0.55f), 0.01f);
        body.AddBox(at + new Vector3(0.31f, 1.1f, 0.29f), new Vector3(0.03f, 1.7f, 0.55f), 0.01f);
        body.AddBox(at + new Vector3(0f, 0.05f, 0f), new Vector3(0.66f, 0.1f, 1.26f), 0.02f);
        Static("Wardrobe", body, wood);
        var knobs = new MeshBuilder();
        knobs.AddBox(at + new Vector3(0.34f, 1.1f, -0.06f), new Vector3(0.04f, 0.04f, 0.04f), 0.012f);
        knobs.AddBox(at + new Vector3(0.34f, 1.1f, 0.06f), new Vector3(0.04f, 0.04f, 0.04f), 0.012f);
        Static("Wardrobe knobs", knobs, brass);
    }

    private void Shelf(Vector3 at, Material wood)
    {
        var shelf = new MeshBuilder();
        shelf.AddBox(at + new Vector3(0f, 0.9f, -0.55f), new Vector3(0.35f, 1.8f, 0.04f), 0.01f);
        shelf.AddBox(at + new Vector3(0f, 0.9f, 0.55f), new Vector3(0.35f, 1.8f, 0.04f), 0.01f);
        // Boards at y = 0.1, 0.65, 1.2 and 1.75, each 0.04 thick. Books stand on the lower three,
        // and so start at 0.12 plus 0.55 a row.
        for (var i = 0; i < 4; i++)
            shelf.AddBox(at + new Vector3(0f, 0.1f + i * 0.55f, 0f), new Vector3(0.35f, 0.04f, 1.1f), 0.01f);
        Static("Shelf", shelf, wood);
        var books = new MeshBuilder();
        // A fixed seed gives the same books on each run, so pictures can be compared. The values
        // are drawn in sequence, so one more or one fewer draw changes each book after it.
        var random = new Random(7);
        for (var row = 0; row < 3; row++)
        {
            var z = -0.5f;
            // Books are added until one starts at 0.45 or beyond. The last can start just before
            // that and is under 0.09 thick, so the row ends before 0.54, about where the side
            // board stands.
            while (z < 0.45f)
            {
                var thick = 0.04f + (float)random.NextDouble() * 0.05f;
                var tall = 0.28f + (float)random.NextDouble() * 0.14f;
                // Set before the box is added, because the builder's colour goes to what comes
                // next. That way many colours fit in one mesh with one material, which is white so
                // as not to tint them.
                books.Color = Rgba.FromSrgb(
                    random.Next(60, 150) / 255f,
                    random.Next(25, 70) / 255f,
                    random.Next(20, 60) / 255f
                );
                books.AddBox(
                    at + new Vector3(0.02f, 0.12f + row * 0.55f + tall / 2, z + thick / 2),
                    new Vector3(0.24f, tall, thick - 0.006f),
                    0.006f
                );
                z += thick;
            }
        }
        Static("Books", books, Surface("Book cloth", Rgba.White, _plaster, 0.1f, 0.3f));
    }

    private void Bed(Vector3 at, Material wood)
    {
        var linen = Surface("Linen", new Rgba(0.55f, 0.52f, 0.46f), _plaster, 0.05f, 0.5f);
        var frame = new MeshBuilder();
        frame.AddBox(at + new Vector3(0f, 0.25f, 0f), new Vector3(2.0f, 0.25f, 1.4f), 0.03f);
        // The tall board at -x is the head, and the pillow below lies at that end; the two posts
        // and the low rail at +x are the foot.
        frame.AddBox(at + new Vector3(-1.02f, 0.55f, 0f), new Vector3(0.08f, 1.1f, 1.5f), 0.03f);
        frame.AddBox(at + new Vector3(1.02f, 0.35f, -0.68f), new Vector3(0.09f, 0.7f, 0.09f), 0.02f);
        frame.AddBox(at + new Vector3(1.02f, 0.35f, 0.68f), new Vector3(0.09f, 0.7f, 0.09f), 0.02f);
        frame.AddBox(at + new Vector3(1.02f, 0.55f, 0f), new Vector3(0.06f, 0.12f, 1.36f), 0.02f);
        Static("Bed frame", frame, wood);
        var sheets = new MeshBuilder();
        sheets.AddBox(at + new Vector3(0f, 0.45f, 0f), new Vector3(1.92f, 0.18f, 1.34f), 0.07f);
        sheets.AddBox(at + new Vector3(-0.72f, 0.6f, 0f), new Vector3(0.38f, 0.12f, 0.9f), 0.05f);
        Static("Bed linen", sheets, linen);
    }

    private void Lights()
    {
        var lamp = new SceneObject(_world, "Lamp light").AddComponent<Light>();
        // Right above the bulb that Props builds, which ends at y = 1.21. The two are separate
        // objects, so move them together.
        lamp.Transform.Position = new Vector3(-0.85f, 1.25f, 0.55f);
        lamp.Type = LightType.Point;
        lamp.Mode = LightMode.Mixed;
        lamp.Color = new Rgba(1f, 0.62f, 0.3f);
        lamp.Intensity = 2.6f;
        lamp.Range = 7f;
        var moon = new SceneObject(_world, "Moonlight").AddComponent<Light>();
        moon.Transform.Position = new Vector3(2.4f, 6.5f, 10f);
        // The line from the moon to this point crosses the far wall's middle, z = 3.1, at about x
        // = 1.57 and y = 1.57, inside the window opening. Moving either end can put the beam on
        // the wall and leave the floor dark.
        moon.Transform.LookAt(new Vector3(1.3f, 0f, 0.9f));
        moon.Type = LightType.Spot;
        moon.Mode = LightMode.Baked;
        moon.Color = new Rgba(0.45f, 0.6f, 1f);
        moon.Intensity = 60f;
        moon.Range = 20f;
        moon.SpotAngle = 40f;
        moon.InnerSpotAngle = 25f;
        var sky = new SceneObject(_world, "Night sky").AddComponent<Light>();
        // Just outside the wall, level with the middle of the opening, (0.9 + 2.3) / 2 = 1.6, so
        // its blue light enters through the window. Its range of 5.5 reaches to about z = -1.9.
        sky.Transform.Position = new Vector3(1.2f, 1.6f, 3.6f);
        sky.Type = LightType.Point;
        sky.Mode = LightMode.Mixed;
        sky.Color = new Rgba(0.3f, 0.45f, 0.9f);
        sky.Intensity = 1.6f;
        sky.Range = 5.5f;
    }

    private void Props()
    {
        var brass = Brass();
        var lamp = new MeshBuilder();
        // On the table's top, y = 0.79, under the lamp light.
        var at = new Vector3(-0.85f, 0.79f, 0.55f);
        lamp.AddColumn(at, 0.11f, 0.03f, 10);
        lamp.AddColumn(at + new Vector3(0f, 0.03f, 0f), 0.02f, 0.3f, 8);
        Static("Lamp stand", lamp, brass);
        var bulb = new Material(Material.LitShader, "Bulb");
        bulb.Color = new Rgba(1f, 0.8f, 0.5f);
        // Values above 1 make the bulb brighter than a lit surface could be, which needs a target
        // that keeps such values up to the tone mapping.
        bulb.SetColor("_EmissionColor", new Rgba(9f, 5f, 2.2f));
        var shade = new MeshBuilder();
        shade.AddColumn(at + new Vector3(0f, 0.3f, 0f), 0.06f, 0.12f, 8);
        // Casts no shadow, since the lamp light hangs just above it and the bulb would otherwise
        // darken the table. The shape is already in room coordinates, hence the zero position.
        Dynamic("Bulb", shade.Build("Bulb"), bulb, Vector3.Zero, castShadows: false);
        var kettle = new MeshBuilder();
        // Built around its own base rather than in room coordinates, so the object's position
        // places it on the table and it can be moved.
        kettle.AddColumn(Vector3.Zero, 0.09f, 0.16f, 12);
        kettle.AddColumn(new Vector3(0f, 0.16f, 0f), 0.05f, 0.04f, 10);
        kettle.AddBox(
            new Vector3(0.11f, 0.1f, 0f),
            new Vector3(0.1f, 0.025f, 0.025f),
            0.008f,
            Rotation3.Euler(0f, 0f, -35f)
        );
        var kettleRenderer = Dynamic("Kettle", kettle.Build("Kettle"), brass, new Vector3(-0.2f, 0.79f, 0.75f));
        kettleRenderer.Object.AddComponent<Outline>().Color = new Rgba(1f, 0.75f, 0.35f);
        var dust = new SceneObject(_world, "Dust").AddComponent<ParticleSystem>();
        dust.Transform.Position = new Vector3(1.2f, 1.4f, 2.4f);
        dust.Transform.LookAt(new Vector3(0.6f, 0.6f, 0.5f));
        dust.StartColor = new Rgba(0.5f, 0.65f, 1f, 0.5f);
        // The start colour with zero alpha, so a mote fades out and does not vanish at once. At 12
        // a second, each living 8 seconds, about 96 are in the air.
        dust.EndColor = new Rgba(0.5f, 0.65f, 1f, 0f);
        dust.StartSize = 0.012f;
        dust.StartSpeed = 0.25f;
        dust.StartLifetime = 8f;
        dust.EmissionRate = 12f;
        dust.ConeAngle = 70f;
        dust.Additive = true;
    }

    private void PlaceCamera()
    {
        var eye = new SceneObject(_world, "Camera") { Tag = Camera.MainCameraTag };
        Camera = eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(-3.1f, 1.62f, -2.4f);
        eye.Transform.LookAt(new Vector3(0.9f, 1.0f, 1.9f));
        Camera.FieldOfView = 62f;
        Camera.ClearMode = CameraClearMode.Sky;
        var hand = new SceneObject(_world, "Flashlight");
        // The flashlight hangs on the camera and goes where it goes. The pose is not kept because
        // the next line sets the offset in the camera's own space.
        hand.Transform.SetParent(eye.Transform, keepWorldPose: false);
        hand.Transform.LocalPosition = new Vector3(0.25f, -0.25f, 0.1f);
        Flashlight = hand.AddComponent<Light>();
        Flashlight.Type = LightType.Spot;
        Flashlight.Shadows = true;
        Flashlight.Color = new Rgba(1f, 0.93f, 0.8f);
        Flashlight.Intensity = 5f;
        Flashlight.Range = 12f;
        Flashlight.SpotAngle = 38f;
        Flashlight.InnerSpotAngle = 18f;
        // Last, since the direction depends on where the light already stands.
        AimFlashlight(0f);
    }

    /// <summary>Adds many small separate objects (tins on the floor and shelves), each its own draw, to load the renderer.</summary>
    public void AddClutter(int count)
    {
        var tin = new MeshBuilder();
        tin.AddBox(new Vector3(0f, 0.06f, 0f), new Vector3(0.12f, 0.12f, 0.12f), 0.015f);
        // One mesh and three materials serve all the tins; each tin is still an object of its own.
        // The mesh rests on y = 0, so a position is the place of a tin's base.
        var mesh = tin.Build("Tin");
        var colors = new[] { new Rgba(0.5f, 0.1f, 0.08f), new Rgba(0.1f, 0.25f, 0.4f), new Rgba(0.6f, 0.45f, 0.15f) };
        var materials = colors
            .Select(c => new Material(Material.LitShader, "Tin") { Color = c, MainTexture = _plaster })
            .ToArray();
        for (var i = 0; i < count; i++)
        {
            // Forty tins to a row, in pairs of rows: row / 2 is a whole-number division, so rows 0
            // and 1 share the floor and rows 2 and 3 stand on top of them. Tin 90 is row 2, column
            // 10, and lands at x = -1.8, y = 0.125, z = 2.75. A count of zero adds none, and a
            // second call starts from the same places again.
            var row = i / 40;
            var column = i % 40;
            var position = new Vector3(-3.6f + column * 0.18f, row / 2 * 0.125f, 2.75f - row % 2 * 0.16f);
            Dynamic("Tin", mesh, materials[i % materials.Length], position);
        }
    }

    /// <summary>Sweeps the flashlight a little with time, seconds.</summary>
    public void AimFlashlight(float seconds)
    {
        // A fixed spot in the room that drifts 0.3 in x and 0.2 in z, with periods of about 9 and
        // 12.6 seconds. It follows from the given time alone, so equal times give equal aims at
        // any frame rate.
        var target = new Vector3(
            0.1f + MathF.Sin(seconds * 0.7f) * 0.3f,
            0.7f,
            1.6f + MathF.Cos(seconds * 0.5f) * 0.2f
        );
        Flashlight.Transform.LookAt(target);
    }

    /// <summary>
    /// Makes a new material at each call: the lamp stand and the kettle share one, and the wardrobe
    /// knobs have their own.
    /// </summary>
    private Material Brass()
    {
        var brass = new Material(Material.LitShader, "Brass");
        brass.Color = new Rgba(0.75f, 0.52f, 0.2f);
        brass.SetFloat("_Smoothness", 0.8f);
        return brass;
    }

    private static Material Surface(string name, Rgba color, Texture2D texture, float smoothness, float textureScale)
    {
        var material = new Material(Material.LitShader, name) { Color = color, MainTexture = texture };
        // Shader values are set by name, so the compiler does not catch a misspelled one.
        material.SetFloat("_Smoothness", smoothness);
        material.SetFloat("_TextureScale", textureScale);
        return material;
    }

    /// <summary>
    /// Takes geometry already in room coordinates, since the object itself is left unplaced. The
    /// texel density goes into the mesh build, so it has to be chosen here, before the bake.
    /// </summary>
    private void Static(string name, MeshBuilder builder, Material material, float texelsPerMeter = 14f)
    {
        var renderer = new SceneObject(_world, name).AddComponent<MeshRenderer>();
        renderer.Mesh = builder.Build(name, texelsPerMeter);
        renderer.Material = material;
        _statics.Add(renderer);
    }

    /// <summary>
    /// For things that move, see through or glow: the renderer is returned to the caller and not
    /// listed for baking. The mesh comes ready built, so several objects can share one.
    /// </summary>
    private MeshRenderer Dynamic(string name, Mesh mesh, Material material, Vector3 position, bool castShadows = true)
    {
        var renderer = new SceneObject(_world, name).AddComponent<MeshRenderer>();
        renderer.Transform.Position = position;
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = castShadows;
        return renderer;
    }
}
