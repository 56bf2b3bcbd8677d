/*
 * Checks which changes to a scene make its lightmaps out of date, by comparing a fingerprint taken
 * at bake time with one taken later. Each test builds a fresh Room, calls Baked() for the stored
 * fingerprint, alters the live scene, then compares Now() against the stored one, so the order of
 * those calls matters. One table holds changes of a single float step, or a texel that such a step
 * can cause, which must give no difference. The other holds small real changes, which must give a
 * message naming the object and what changed. The Room places its floor and lamp right on rounding
 * boundaries, so that a comparison of rounded figures alone would fail the first table.
 */
using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Workbench.Tests.Bake;

public sealed class LightmapFingerprintTests
{
    /// <summary>
    /// Each row is a label for the failure message and a nudge applied after the bake. A nudge must
    /// stay within what rounding could cause, since every row here is expected to read as
    /// unchanged.
    /// </summary>
    public static TheoryData<string, Action<Room>> LastBits =>
        new()
        {
            {
                "the floor's place, on a rounding step",
                room => room.Floor.Transform.Position = Up(room.Floor.Transform.Position)
            },
            { "the floor's turn", room => room.Floor.Transform.Rotation = Up(room.Floor.Transform.Rotation) },
            {
                "the shape's corners, normals and layout, as another machine's sines give them",
                room =>
                {
                    // Edits the built mesh directly and leaves the shape's parts alone. This
                    // stands for the same parts giving slightly different corners, where Reshape
                    // would mean that the parts themselves had changed.
                    var mesh = room.Floor.Mesh!;
                    mesh.Vertices = [.. mesh.Vertices.Select(Up)];
                    mesh.Normals = [.. mesh.Normals.Select(Up)];
                    mesh.Uv1 = [.. mesh.Uv1.Select(uv => new Vector2(MathF.BitIncrement(uv.X), uv.Y))];
                }
            },
            {
                "the shape's lightmap width, a ceiling that a last bit lifts by a texel",
                room =>
                {
                    // The floor's width is worked out from its parts, so one texel more is
                    // tolerated here. The same step on the crate, whose size is given and not
                    // computed, is expected to be reported in RealChanges.
                    var (width, height) = room.Floor.Mesh!.LightmapSize;
                    room.Floor.Mesh.LightmapSize = (width + 1, height);
                }
            },
            {
                "the lamp's place, on the step of the figures written",
                room => room.Lamp.Transform.Position = Up(room.Lamp.Transform.Position)
            },
            { "the lamp's aim", room => room.Lamp.Transform.Rotation = Up(room.Lamp.Transform.Rotation) },
            {
                "the lamp's colour, strength, reach and cone",
                room =>
                {
                    // Steps go both up and down, so tolerance in one direction only would not
                    // pass. Red starts at 1, so its step takes it just above 1.
                    var (lamp, color) = (room.Lamp, room.Lamp.Color);
                    lamp.Color = color with { R = MathF.BitIncrement(color.R), B = MathF.BitDecrement(color.B) };
                    lamp.Intensity = MathF.BitIncrement(lamp.Intensity);
                    lamp.Range = MathF.BitDecrement(lamp.Range);
                    lamp.SpotAngle = MathF.BitIncrement(lamp.SpotAngle);
                }
            },
            {
                "the ambient light",
                room =>
                {
                    // These are the settings of the room's own world, the ones Now() reads, so the
                    // nudge reaches the next fingerprint.
                    var settings = RenderSystem.For(room.World).Settings;
                    settings.AmbientSky = settings.AmbientSky with { G = MathF.BitIncrement(settings.AmbientSky.G) };
                }
            },
        };

    /// <summary>
    /// The fingerprint is baked before the nudge, and a null difference means the bake still holds.
    /// The label sits on both sides of the comparison only so that a failure shows which row broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(LastBits))]
    public void A_value_worked_out_a_last_bit_otherwise_reads_as_baked(string what, Action<Room> nudge)
    {
        using var room = new Room();
        var baked = room.Baked();
        nudge(room);
        Assert.Equal((what, (string?)null), (what, room.Now().DifferenceFrom(baked)));
    }

    /// <summary>
    /// Each row is a label, a change and the exact message expected. The changes are small but far
    /// above float noise: at 150 m neighbouring floats lie about 0.000015 m apart, so a millimetre
    /// is some 65 of them. LAMP is a placeholder that the test swaps for the lamp's path. Making
    /// the spot a point lamp leaves its transform alone, yet is expected to read as moved too.
    /// </summary>
    public static TheoryData<string, Action<Room>, string> RealChanges =>
        new()
        {
            {
                "the floor, 150 m off, a millimetre east",
                room => room.Floor.Transform.Position += Millimetre * Vector3.UnitX,
                "renderer 000-floor moved"
            },
            {
                "the floor a millimetre lower",
                room => room.Floor.Transform.Position -= Millimetre * Vector3.UnitY,
                "renderer 000-floor moved"
            },
            {
                "the floor turned a hundredth of a degree",
                room => room.Floor.Transform.Rotation *= Rotation3.Euler(0f, 0.01f, 0f),
                "renderer 000-floor moved"
            },
            {
                "a part a millimetre higher",
                room => room.Reshape(part => part.Center += Millimetre * Vector3.UnitY),
                "renderer 000-floor changed shape"
            },
            {
                "a part a millimetre higher, and the floor a millimetre aside",
                room =>
                {
                    // Two changes to one renderer must come out as one message, with the shape
                    // named before the move.
                    room.Reshape(part => part.Center += Millimetre * Vector3.UnitY);
                    room.Floor.Transform.Position += Millimetre * Vector3.UnitZ;
                },
                "renderer 000-floor changed shape and moved"
            },
            {
                "the floor laid out at twice the texels",
                room =>
                {
                    // The new density reaches the renderer only through the rebuilt mesh. Reshape
                    // is not used because it would edit a part as well. Here the floor's size
                    // change is reported, since it comes with a new layout.
                    room.Shape.LightmapDensity *= 2f;
                    room.Floor.Mesh = room.Shape.Build();
                },
                "renderer 000-floor changed shape and changed lightmap size"
            },
            {
                "the crate's lightmap, read from its model, a texel wider",
                room =>
                {
                    // The crate has no ShapeMesh to work its size out from, so even a single texel
                    // counts as a change.
                    var (width, height) = room.Crate.Mesh!.LightmapSize;
                    room.Crate.Mesh.LightmapSize = (width + 1, height);
                },
                "renderer 001-crate changed lightmap size"
            },
            {
                "the crate kept out of shadows",
                room => room.Crate.CastShadows = false,
                "renderer 001-crate changed whether it casts shade"
            },
            {
                "the ambient sky a hundredth greener",
                room =>
                {
                    var settings = RenderSystem.For(room.World).Settings;
                    settings.AmbientSky = settings.AmbientSky with { G = settings.AmbientSky.G + 0.01f };
                },
                "the bake's settings and ambient light changed"
            },
            {
                "the lamp a millimetre higher",
                room => room.Lamp.Transform.Position += Millimetre * Vector3.UnitY,
                "light LAMP moved"
            },
            {
                "the lamp aimed a hundredth of a degree aside",
                room => room.Lamp.Transform.Rotation *= Rotation3.Euler(0.01f, 0f, 0f),
                "light LAMP moved"
            },
            {
                "the lamp a hundredth brighter",
                room => room.Lamp.Intensity += 0.01f,
                "light LAMP changed colour, strength or reach"
            },
            {
                "the lamp's cone a tenth of a degree wider",
                room => room.Lamp.SpotAngle += 0.1f,
                "light LAMP changed colour, strength or reach"
            },
            {
                "the lamp made a point lamp",
                room => room.Lamp.Type = LightType.Point,
                "light LAMP moved and changed colour, strength or reach"
            },
        };

    /// <summary>
    /// Same order as the tolerance test: bake, change, compare. The lamp's path is filled in at run
    /// time because it contains the scene's name, which the table cannot know.
    /// </summary>
    [Theory]
    [MemberData(nameof(RealChanges))]
    public void A_real_change_is_caught_and_named(string what, Action<Room> change, string expected)
    {
        using var room = new Room();
        var baked = room.Baked();
        change(room);
        Assert.Equal((what, expected.Replace("LAMP", room.LampPath)), (what, room.Now().DifferenceFrom(baked)));
    }

    /// <summary>
    /// The table only turns shadow casting off. Here it is off before the bake and on afterwards,
    /// so the comparison has to notice the flag in both directions.
    /// </summary>
    [Fact]
    public void A_renderer_let_back_into_shadows_is_caught_as_well()
    {
        using var room = new Room();
        room.Crate.CastShadows = false;
        var baked = room.Baked();
        room.Crate.CastShadows = true;
        Assert.Equal("renderer 001-crate changed whether it casts shade", room.Now().DifferenceFrom(baked));
    }

    /// <summary>
    /// In metres: ten of the 0.0001 steps the floor is placed by, and a hundred of the lamp's
    /// 0.00001 steps.
    /// </summary>
    private const float Millimetre = 0.001f;

    // One float up on every axis: across the rounding steps the room is placed on.
    private static Vector3 Up(Vector3 value) =>
        new(MathF.BitIncrement(value.X), MathF.BitIncrement(value.Y), MathF.BitIncrement(value.Z));

    /// <summary>
    /// W stays as it is and the result is not normalised again. An X or Z of zero becomes the
    /// smallest positive float, so a zero that turns into almost zero is covered too.
    /// </summary>
    private static Quaternion Up(Quaternion value) =>
        new(MathF.BitIncrement(value.X), MathF.BitIncrement(value.Y), MathF.BitIncrement(value.Z), value.W);

    /// <summary>A float near <paramref name="near"/> whose next float up rounds to another multiple of <paramref name="step"/>.</summary>
    private static float RoundingStep(double near, double step)
    {
        // Starts two floats below, so that a boundary lying right at the given number is not
        // stepped over.
        var value = MathF.BitDecrement(MathF.BitDecrement((float)near));
        // Walks up until a float and its successor round differently. For 150.00005 and a step of
        // 0.0001 it stops near 150.0000458: that is 1500000.46 steps and rounds down, while the
        // next float, 150.000061, is 1500000.61 steps and rounds up. The number passed in should
        // lie close to a half step, or the walk ends far from it.
        while (Math.Round(value / step) == Math.Round(MathF.BitIncrement(value) / step))
            value = MathF.BitIncrement(value);
        return value;
    }

    /// <summary>A floor built from parts far out on the grounds, a model's crate on it and a spot lamp over them, the floor and the lamp placed where a last bit flips a rounding.</summary>
    public sealed class Room : IDisposable
    {
        /// <summary>
        /// World is set by its property initialiser, which runs before this body, so objects can be
        /// added to it at once.
        /// </summary>
        public Room()
        {
            Owner = new SceneObject(World, "Night").AddComponent<BakedLightmaps>();
            var floor = new SceneObject(World, "Floor");
            // X and Y each sit one float below a rounding boundary, so Up carries both across. Z
            // is a plain 2 and has no boundary beside it.
            floor.Transform.Position = new Vector3(RoundingStep(150.00005, 1e-4), RoundingStep(0.12345, 1e-4), 2f);
            floor.Transform.Rotation = Rotation3.Euler(0f, 33f, 0f);
            Shape = floor.AddComponent<ShapeMesh>();
            // The slab has to stay first, because Reshape edits the part at index 0. The tilted
            // column gives the mesh corners that depend on sines and cosines.
            Shape.Parts =
            [
                new ShapePart { Size = new Vector3(3f, 0.1f, 3f), Bevel = 0.02f },
                new ShapePart
                {
                    Kind = ShapeKind.Column,
                    Center = new Vector3(0.5f, 0.05f, -0.7f),
                    Radius = 0.2f,
                    Height = 0.6f,
                    Rotation = new Vector3(0f, 17f, 9f),
                },
            ];
            // Only the ShapeMesh was added to this object, so the renderer found here is one that
            // came with it.
            Floor = floor.GetComponent<MeshRenderer>()!;
            Floor.Mesh = Shape.Build();
            // A model's mesh, whose lightmap size comes as written in its file.
            var crate = new Mesh("crate")
            {
                Vertices = [new(0f, 0f, 0f), new(0.6f, 0f, 0f), new(0f, 0.6f, 0f)],
                Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
                LightmapSize = (32, 32),
            };
            crate.SetTriangles([0, 1, 2]);
            Crate = new SceneObject(World, "Crate").AddComponent<MeshRenderer>();
            Crate.Mesh = crate;
            Crate.Transform.Position = new Vector3(151f, 0.1f, 2.5f);
            Lamp = new SceneObject(World, "Lamp").AddComponent<Light>();
            Lamp.Type = LightType.Spot;
            Lamp.Mode = LightMode.Baked;
            Lamp.Color = new Rgba(1f, 0.85f, 0.6f);
            Lamp.Intensity = 2.5f;
            Lamp.Range = 7f;
            Lamp.SpotAngle = 50f;
            // The height uses a finer step than the floor, 0.00001, and again sits one float below
            // the boundary.
            Lamp.Transform.Position = new Vector3(150.5f, RoundingStep(2.345675, 1e-5), 2.25f);
            Lamp.Transform.Rotation = Rotation3.Euler(70f, 12f, 0f);
        }

        public World World { get; } = new();

        public BakedLightmaps Owner { get; }

        public ShapeMesh Shape { get; }

        public MeshRenderer Floor { get; }

        public MeshRenderer Crate { get; }

        public Light Lamp { get; }

        /// <summary>
        /// With no scene the name is empty and the path becomes "/Lamp".
        /// </summary>
        public string LampPath => $"{Lamp.Object.Scene?.Name}/Lamp";

        /// <summary>Changes the floor's first part and builds its mesh again.</summary>
        public void Reshape(Action<ShapePart> change)
        {
            // The part is edited in place, and the renderer sees it only once the rebuilt mesh is
            // assigned.
            change(Shape.Parts[0]);
            Floor.Mesh = Shape.Build();
        }

        /// <summary>The fingerprint as the bake writes it and the check reads it back.</summary>
        public LightmapFingerprint Baked() => LightmapFingerprint.Read(Now().Write());

        /// <summary>
        /// Reads the scene as it stands at each call, so a fingerprint taken before a change can be
        /// compared with one taken after. The order of the renderers matters: the floor first and
        /// the crate second give the 000 and 001 in the expected messages. The baker is new each
        /// time, so its options never differ between two calls.
        /// </summary>
        public LightmapFingerprint Now() =>
            LightmapFingerprint.Of(
                new BakeInputs(
                    "room",
                    Owner,
                    [Floor, Crate],
                    [Floor, Crate],
                    [Lamp],
                    RenderSystem.For(World).Settings,
                    new LightmapBaker()
                )
            );

        public void Dispose() => World.Dispose();
    }
}
