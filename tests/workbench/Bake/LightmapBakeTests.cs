/*
 * Runs LightmapBake on small content folders and checks which files it writes, whose light and
 * shade go into them, and when LightmapRule reports a bake as stale. The tests put scenes together
 * from the YAML pieces below, through WriteScene for the shared folder, WriteNight for other
 * set-ups, or by hand. They bake, then compare file names, bytes or mean brightness. Everything
 * lies under _root, which belongs to one test, as xUnit makes a new instance for each.
 */
using Rimehall.Engine.Content;
using Rimehall.Workbench.Checks;

namespace Rimehall.Workbench.Tests.Bake;

public sealed class LightmapBakeTests : IDisposable
{
    /// <summary>
    /// INTENSITY must be replaced before the text is written, as it is no number. The piece ends
    /// without a line break, so whoever joins it to another adds one.
    /// </summary>
    private const string Lamp = """
        - name: Lamp
          position: [0, 2, 0]
          components:
            Light: { mode: Baked, intensity: INTENSITY, range: 6 }
        """;

    /// <summary>
    /// Reaches 1.5 to each side of the origin, with its top at 0.05, right under the lamp at height
    /// 2.
    /// </summary>
    private const string Floor = """
        - name: Floor
          components:
            ShapeMesh: { parts: [{ kind: Box, center: [0, 0, 0], size: [3, 0.1, 3] }] }
        """;

    /// <summary>
    /// Spans heights 0.05 to 0.55, so it stands exactly on the floor's top, near one corner.
    /// </summary>
    private const string Stool = """
        - name: Stool
          components:
            ShapeMesh: { parts: [{ kind: Box, center: [1, 0.3, 1], size: [0.4, 0.5, 0.4] }] }
        """;

    // What the hall and the menu, two scenes that share a folder, bake into it.
    private static readonly string[] HallAndMenuFiles =
    [
        "000-floor.png",
        "000-stool.png",
        "001-floor.png",
        "fingerprint-hall.txt",
        "fingerprint-menu.txt",
        "probes-hall.png",
        "probes-menu.png",
    ];

    private readonly string _root = Directory.CreateTempSubdirectory("lightmap-bake-").FullName;

    [Fact]
    public void Scenes_sharing_a_folder_each_keep_their_lightmaps_and_every_file_reported_is_there()
    {
        WriteScene("hall", 1f, Floor);
        // The stool comes first, so the menu's floor is numbered 001 while the hall's is 000.
        // Swapping the two would make both scenes claim 000-floor.png.
        WriteScene("menu", 1f, Stool, Floor);

        var written = LightmapBake.Run(_root, TextWriter.Null);

        Assert.All(written, path => Assert.True(File.Exists(path), path));
        Assert.Equal(HallAndMenuFiles, Names(written));
        // The other direction: no file lies in the folder that the bake did not report.
        Assert.Equal(Names(written), Names(Directory.GetFiles(SharedFolder)));
    }

    [Fact]
    public void A_renderer_marked_as_moving_is_left_out_of_the_bake_and_casts_no_baked_shade()
    {
        // A plate at height 1, between the lamp and the floor, so it would darken the floor if it
        // cast shade.
        const string cage = """
            - name: Cage
              components:
                MeshRenderer: { moves: true }
                ShapeMesh: { parts: [{ kind: Box, center: [0, 1, 0], size: [2, 0.1, 2] }] }
            """;
        WriteScene("shaded", 1f, cage, Floor);
        var shaded = LightmapBake.Run(_root, TextWriter.Null);
        // Read before the second bake, which writes a file of the same name.
        var underMovingCage = File.ReadAllBytes(Path.Combine(SharedFolder, "000-floor.png"));
        // Were the first scene left in place, the next run would bake it again into the same
        // folder.
        Directory.Delete(Path.Combine(_root, "scenes"), recursive: true);
        WriteScene("bare", 1f, Floor);
        LightmapBake.Run(_root, TextWriter.Null);

        Assert.Equal(["000-floor.png", "fingerprint-shaded.txt", "probes-shaded.png"], Names(shaded));
        // Baking the folder anew also clears out the fingerprint of a scene that no longer exists.
        Assert.False(File.Exists(Path.Combine(SharedFolder, "fingerprint-shaded.txt")));
        // Equal bytes, not just similar brightness: the moving plate left no trace in the floor's
        // light.
        Assert.Equal(File.ReadAllBytes(Path.Combine(SharedFolder, "000-floor.png")), underMovingCage);
    }

    [Fact]
    public void A_renderer_kept_out_of_shadows_takes_its_own_lightmap_but_casts_no_baked_shade()
    {
        const string cage = """
            - name: Cage
              components:
                MeshRenderer: { castShadows: false }
                ShapeMesh: { parts: [{ kind: Box, center: [0, 1, 0], size: [2, 0.1, 2] }] }
            """;
        WriteScene("shaded", 1f, cage, Floor);
        var shaded = LightmapBake.Run(_root, TextWriter.Null);
        // The cage is baked here and takes 000, which moves the floor to 001. In the bare scene
        // the floor is 000, so the comparison below crosses two file names.
        var underCage = File.ReadAllBytes(Path.Combine(SharedFolder, "001-floor.png"));
        Directory.Delete(Path.Combine(_root, "scenes"), recursive: true);
        WriteScene("bare", 1f, Floor);
        LightmapBake.Run(_root, TextWriter.Null);

        Assert.Equal(["000-cage.png", "001-floor.png", "fingerprint-shaded.txt", "probes-shaded.png"], Names(shaded));
        Assert.Equal(File.ReadAllBytes(Path.Combine(SharedFolder, "000-floor.png")), underCage);
    }

    [Fact]
    public void Scenes_baking_one_file_with_different_light_are_refused_before_anything_is_written()
    {
        WriteScene("hall", 1f, Floor);
        // Same floor and same file name, but three times the light, so one file cannot serve both
        // scenes.
        WriteScene("menu", 3f, Floor);
        Directory.CreateDirectory(SharedFolder);
        var kept = Path.Combine(SharedFolder, "000-floor.png");
        // Three bytes that no bake would write: finding them afterwards shows that the refusal
        // came before the first write.
        File.WriteAllBytes(kept, [1, 2, 3]);

        var failure = Assert.Throws<InvalidOperationException>(() => LightmapBake.Run(_root, TextWriter.Null));

        Assert.Contains("hall and menu both bake lightmaps/shared/000-floor.png", failure.Message);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(kept));
    }

    [Fact]
    public void A_level_bakes_with_the_scenes_sharing_its_folder_and_those_lit_beside_it_and_leaves_the_others_alone()
    {
        WriteScene("hall", 1f, Floor);
        WriteScene("menu", 1f, Stool, Floor);
        // Shares no folder and is named by no other scene, so none of the bakes below may touch
        // it.
        WriteNight("alone", "lightmaps/alone", Floor);
        // The ground is lit by the stall's lamp and the hut's shapes; the hut only by the ground.
        WriteNight("ground", "lightmaps/ground, bakedBeside: [stall, hut]", Floor);
        WriteNight("hut", "lightmaps/hut, bakedBeside: [ground]", Stool);
        File.WriteAllText(Path.Combine(_root, "scenes", "stall.yaml"), Lamp.Replace("INTENSITY", "2") + "\n");

        // Naming the hall bakes the menu too, since both write into one folder.
        Assert.Equal(HallAndMenuFiles, Names(LightmapBake.Run(_root, TextWriter.Null, "hall")));
        // The ground comes along because it lists the hut in bakedBeside, so a change to the hut
        // can change the ground's light.
        Assert.Equal(
            [
                "lightmaps/ground/000-floor.png",
                "lightmaps/ground/fingerprint-ground.txt",
                "lightmaps/ground/probes-ground.png",
                "lightmaps/hut/000-stool.png",
                "lightmaps/hut/fingerprint-hut.txt",
                "lightmaps/hut/probes-hut.png",
            ],
            Art(LightmapBake.Run(_root, TextWriter.Null, "hut"))
        );
        // The stall has no lightmap folder and gets no files, but the ground lists it and is
        // baked. The hut lists only the ground and stays out: the choice goes one step, not along
        // the chain.
        Assert.Equal(
            [
                "lightmaps/ground/000-floor.png",
                "lightmaps/ground/fingerprint-ground.txt",
                "lightmaps/ground/probes-ground.png",
            ],
            Art(LightmapBake.Run(_root, TextWriter.Null, "stall"))
        );
        Assert.False(Directory.Exists(Path.Combine(_root, "art", "lightmaps", "alone")));
        var failure = Assert.Throws<InvalidOperationException>(() =>
            LightmapBake.Run(_root, TextWriter.Null, "cellar")
        );
        Assert.Contains("cellar: no scene of that name", failure.Message);
    }

    [Fact]
    public void The_check_flags_a_scene_whose_static_object_or_light_moved_also_in_a_scene_baked_beside_until_it_is_baked_again()
    {
        WriteNight("ground", "lightmaps/ground, bakedBeside: [stall]", Floor);
        var stall = Path.Combine(_root, "scenes", "stall.yaml");
        var stallText = Lamp.Replace("INTENSITY", "2") + "\n" + Stool + "\n";
        File.WriteAllText(stall, stallText);
        LightmapBake.Run(_root, TextWriter.Null);
        Assert.Empty(Check());

        string[] stale(string why) =>
            [
                $"scenes/ground.yaml:3: level 'ground' changed since its lightmaps were baked: {why}; run `workbench bake ground`",
            ];
        // Each edit starts again from stallText, so only one difference exists at a time. Replace
        // changes nothing when its text is not found, so a new wording of Lamp or Stool has to be
        // repeated here.
        File.WriteAllText(stall, stallText.Replace("position: [0, 2, 0]", "position: [0.5, 2, 0]"));
        Assert.Equal(stale("light stall/Lamp moved"), Check());
        // Moving the box within its mesh counts as a change of shape; the object itself stays
        // where it was.
        File.WriteAllText(stall, stallText.Replace("center: [1, 0.3, 1]", "center: [1, 0.3, 1.2]"));
        Assert.Equal(stale("shade stall/Stool changed shape"), Check());
        // Stool has no position line, so one is put in; the same 0.2 shift now counts as a move.
        File.WriteAllText(stall, stallText.Replace("- name: Stool\n", "- name: Stool\n  position: [0, 0, 0.2]\n"));
        Assert.Equal(stale("shade stall/Stool moved"), Check());

        // Naming the stall bakes the ground, whose fingerprint then matches the last edit, still
        // on disk.
        LightmapBake.Run(_root, TextWriter.Null, "stall");
        Assert.Empty(Check());
    }

    [Fact]
    public void A_scene_baked_beside_another_takes_its_lamp_and_writes_only_its_own_lightmaps()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "layers.yaml"), "[Default]\n");
        var ground =
            "- name: Night\n  components:\n    BakedLightmaps: { folder: lightmaps/ground, bakedBeside: [stall] }\n";
        var alone = "- name: Night\n  components:\n    BakedLightmaps: { folder: lightmaps/alone }\n";
        File.WriteAllText(Path.Combine(_root, "scenes", "ground.yaml"), ground + Floor + "\n");
        File.WriteAllText(Path.Combine(_root, "scenes", "alone.yaml"), alone + Floor + "\n");
        File.WriteAllText(
            Path.Combine(_root, "scenes", "stall.yaml"),
            Lamp.Replace("INTENSITY", "2") + "\n" + Stool + "\n"
        );

        var written = LightmapBake.Run(_root, TextWriter.Null);

        // Names drops the folders, so the two floors look alike. The stall sets no folder, and its
        // stool gets no lightmap.
        Assert.Equal(
            [
                "000-floor.png",
                "000-floor.png",
                "fingerprint-alone.txt",
                "fingerprint-ground.txt",
                "probes-alone.png",
                "probes-ground.png",
            ],
            Names(written)
        );
        var lit = Brightness(Path.Combine(_root, "art", "lightmaps", "ground", "000-floor.png"));
        var dark = Brightness(Path.Combine(_root, "art", "lightmaps", "alone", "000-floor.png"));
        // Neither scene has a lamp of its own, so the difference comes from the stall. With a mean
        // of 0.2 alone, the lit floor must pass 0.26.
        Assert.True(lit > dark * 1.3f, $"beside the stall's lamp {lit}, alone {dark}");
    }

    [Fact]
    public void A_scene_shaded_by_objects_of_another_takes_their_shade_alone_and_a_missing_one_fails_the_bake()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "layers.yaml"), "[Default]\n");
        // The logic scene: a lid over the floor, a pebble far off, a slab beside the floor and a lamp of its own.
        const string level = """
            - name: Lid
              components:
                ShapeMesh: { parts: [{ kind: Box, center: [0, 1, 0], size: [3.2, 0.1, 3.2] }] }
            - name: Far
              children:
                - name: Pebble
                  components:
                    ShapeMesh: { parts: [{ kind: Box, center: [40, 0, 40], size: [0.1, 0.1, 0.1] }] }
            - name: Slab
              components:
                ShapeMesh: { parts: [{ kind: Box, center: [0.5, 0.6, 0], size: [0.3, 1, 2] }] }
            - name: LevelLamp
              position: [1, 0.5, 1]
              components:
                Light: { mode: Baked, intensity: 5, range: 6 }
            """;
        // The level has no lightmap folder of its own. Its slab and its strong lamp are there to
        // show up if more than the named objects were taken over.
        File.WriteAllText(Path.Combine(_root, "scenes", "level.yaml"), level + "\n");
        // This local function hides the constant of the same name, hence the full name inside it.
        // Each scene gets a lamp of intensity 1, and an empty shadedBy gives an empty list.
        string Floor(string folder, string shadedBy) =>
            $"- name: Night\n  components:\n    BakedLightmaps: {{ folder: lightmaps/{folder}, shadedBy: [{shadedBy}] }}\n"
            + Lamp.Replace("INTENSITY", "1")
            + "\n"
            + LightmapBakeTests.Floor
            + "\n";
        File.WriteAllText(Path.Combine(_root, "scenes", "lidded.yaml"), Floor("lidded", "level/Lid"));
        // The path is the scene's key, then the object names from the root down.
        File.WriteAllText(Path.Combine(_root, "scenes", "far.yaml"), Floor("far", "level/Far/Pebble"));
        File.WriteAllText(Path.Combine(_root, "scenes", "open.yaml"), Floor("open", ""));

        var written = LightmapBake.Run(_root, TextWriter.Null);

        Assert.Equal(
            [
                "000-floor.png",
                "000-floor.png",
                "000-floor.png",
                "fingerprint-far.txt",
                "fingerprint-lidded.txt",
                "fingerprint-open.txt",
                "probes-far.png",
                "probes-lidded.png",
                "probes-open.png",
            ],
            Names(written)
        );
        var open = Path.Combine(_root, "art", "lightmaps", "open", "000-floor.png");
        var lidded = Brightness(Path.Combine(_root, "art", "lightmaps", "lidded", "000-floor.png"));
        // The lid covers the whole floor: a ray from the lamp to the floor's edge at 1.5 crosses
        // height 1 at about 0.77, well inside the lid's 1.6.
        Assert.True(lidded < Brightness(open) * 0.7f, $"under the lid {lidded}, open {Brightness(open)}");
        // The pebble lies far outside the lamp's range of 6, so its shade changes nothing. Equal
        // bytes therefore show that neither the slab nor the level's lamp came along with it.
        Assert.Equal(
            File.ReadAllBytes(open),
            File.ReadAllBytes(Path.Combine(_root, "art", "lightmaps", "far", "000-floor.png"))
        );

        // Far exists but has no child Stone, so the whole path must resolve, and the message gives
        // it in full.
        File.WriteAllText(Path.Combine(_root, "scenes", "far.yaml"), Floor("far", "level/Far/Stone"));
        var failure = Assert.Throws<InvalidOperationException>(() => LightmapBake.Run(_root, TextWriter.Null));
        Assert.Contains("level/Far/Stone", failure.Message);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Folders in a scene's BakedLightmaps are relative to the content's art folder.
    /// </summary>
    private string SharedFolder => Path.Combine(_root, "art", "lightmaps", "shared");

    /// <summary>
    /// Writes a scene that bakes into the shared folder under its own lamp. The order of the
    /// objects counts, as it decides the numbers in the lightmap names.
    /// </summary>
    private void WriteScene(string key, float intensity, params string[] objects)
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "layers.yaml"), "[Default]\n");
        // The invariant culture keeps the decimal point: 0.5 written as "0,5" would split the
        // entry in the lamp's braces.
        var text = string.Join(
            "\n",
            [
                "- name: Night\n  components:\n    BakedLightmaps: { folder: lightmaps/shared }",
                Lamp.Replace("INTENSITY", intensity.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                .. objects,
            ]
        );
        File.WriteAllText(Path.Combine(_root, "scenes", key + ".yaml"), text + "\n");
    }

    // Mean of a lightmap's channels, 0 to 1.
    private static float Brightness(string path)
    {
        // Asking for three channels keeps an alpha channel out of the mean.
        var image = StbImageSharp.ImageResult.FromMemory(
            File.ReadAllBytes(path),
            StbImageSharp.ColorComponents.RedGreenBlue
        );
        return image.Data.Average(channel => channel / 255f);
    }

    /// <summary>
    /// The setup text goes inside the braces after "folder:", so it can carry further keys, as in
    /// "lightmaps/hut, bakedBeside: [ground]". Unlike WriteScene, it adds no lamp.
    /// </summary>
    private void WriteNight(string key, string setup, params string[] objects)
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "layers.yaml"), "[Default]\n");
        var night = $"- name: Night\n  components:\n    BakedLightmaps: {{ folder: {setup} }}\n";
        File.WriteAllText(Path.Combine(_root, "scenes", key + ".yaml"), night + string.Join("\n", objects) + "\n");
    }

    // Every problem the content check finds with the stale-light rule alone.
    private List<string> Check() =>
        [
            .. ContentCheck
                .Run(_root, [new LightmapRule()], System.Reflection.Assembly.Load("Rimehall.Game"))
                .Errors.Select(error => error.ToString()),
        ];

    // Paths below the content's art folder, in order.
    private string[] Art(IEnumerable<string> paths) =>
        [
            .. paths
                .Select(path => Path.GetRelativePath(Path.Combine(_root, "art"), path).Replace('\\', '/'))
                .Order(StringComparer.Ordinal),
        ];

    /// <summary>
    /// Keeps a name twice when two folders hold it. The ordinal sort makes the result independent
    /// of culture and of the order in which files are listed.
    /// </summary>
    private static string[] Names(IEnumerable<string> paths) =>
        [.. paths.Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
}
