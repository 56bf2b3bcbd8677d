/*
 * Checks that mistakes in content files are reported against the right file and line, with a
 * helpful message. Each test builds a temporary ContentFolder from the Shared files, writes
 * further files beside or over them, and passes its root to ContentCheck.Run with the test
 * assembly, which supplies the component and asset types the YAML names. The last test mounts a
 * world on the folder instead and expects a scene load to fail with the same kind of errors. The
 * Shared files must stay free of mistakes, because the tests count the errors exactly.
 */
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Content;

public sealed class ContentErrorTests
{
    /// <summary>
    /// The expected suggestions lean on these names: 'props/door', 'sounds', 'creak' and 'Floor'
    /// come from here, so renaming one breaks cases below. A content key is the path without its
    /// top folder and extension, as templates/props/door.yaml becomes props/door. An object named
    /// Hall made from that template gains the child Hall/Bulb, which carries the Lamp some cases
    /// refer to.
    /// </summary>
    private static readonly (string Path, string Text)[] Shared =
    [
        (
            "templates/props/door.yaml",
            "components:\n  Door: { hinge: left }\nchildren:\n  - name: Bulb\n    components: { Lamp: {} }\n"
        ),
        ("tables/sounds.yaml", "!SoundBank\nsounds: [creak, slam]\n"),
        ("layers.yaml", "[Default, Floor]\n"),
    ];

    /// <summary>
    /// Relative to the folder's root and written with forward slashes, because the tests compare it
    /// with the file name in the report exactly.
    /// </summary>
    private const string Scene = "scenes/hall.yaml";

    /// <summary>A bad file, the line of the mistake and what the message must say (the nearest valid name included).</summary>
    public static TheoryData<string, string, int, string> Cases =>
        new()
        {
            { Scene, "- name: Hall\n  components:\n    Dor: {}\n", 3, "unknown component 'Dor'; did you mean 'Door'?" },
            {
                Scene,
                "- name: Hall\n  components:\n    Door: { hinj: left }\n",
                3,
                "unknown field 'hinj' of Door; did you mean 'hinge'?"
            },
            {
                Scene,
                "- name: Hall\n  from: props/dor\n",
                2,
                "unknown template 'props/dor'; did you mean 'props/door'?"
            },
            {
                Scene,
                "- name: Hall\n  components:\n    Door: { sounds: sound }\n",
                3,
                "unknown asset key 'sound'; did you mean 'sounds'?"
            },
            {
                Scene,
                "- name: Hall\n  from: props/door\n  components:\n    Door:\n      lamp: Hal/Bulb\n",
                5,
                "unknown object 'Hal/Bulb'; did you mean 'Hall/Bulb'?"
            },
            {
                Scene,
                "- name: Hall\n  from: props/door\n  components:\n    Door:\n      opened:\n        - { object: Hall/Bulb, call: Lamp.TurnOf }\n",
                6,
                "unknown method 'TurnOf' of Lamp; did you mean 'TurnOn'?"
            },
            { Scene, "- name: Hall\n  layer: Flor\n", 2, "unknown layer 'Flor'; did you mean 'Floor'?" },
            {
                Scene,
                "- name: Hall\n  components:\n    Picker: { sound: craek }\n",
                3,
                "unknown entry 'craek' of table 'sounds'; did you mean 'creak'?"
            },
            { Scene, "- name: Hall\n  components:\n    Door: { speed: 12 }\n", 3, "speed is 12, out of range [0, 10]" },
            {
                Scene,
                "- name: Hall\n  components:\n    Door: { state: Lokced }\n",
                3,
                "unknown DoorState 'Lokced'; did you mean 'Locked'?"
            },
            {
                Scene,
                "- name: Hall\n  components:\n    Door:\n      steps:\n        - !Wiat { seconds: 1 }\n",
                5,
                "unknown type 'Wiat'; did you mean 'Wait'?"
            },
            {
                Scene,
                "- name: Hall\n  components:\n    Door:\n      steps:\n        - !System.IO.FileInfo { }\n",
                5,
                "unknown type 'System.IO.FileInfo'"
            },
            {
                Scene,
                "- name: Hall\n  components:\n    Door:\n      steps:\n        - { seconds: 1 }\n",
                5,
                "a DoorStep needs its type, as !"
            },
            {
                Scene,
                "- name: Hall\n  positon: [1, 2, 3]\n",
                2,
                "unknown key 'positon' of an object; did you mean 'position'?"
            },
            { Scene, "- name: Hall\n  position: [1, 2]\n", 2, "a Vector3 is a list of 3 numbers" },
            { Scene, "- name: Hall\n  components:\n    Door: { hinge: [unclosed\n", 4, "" },
            // A bracket left open before the next key: the YAML library's scanner fails without a place of its own.
            { Scene, "- name: Hall\n  position: [1, 2\n  rotation: [0, 0, 0]\n", 2, "the '[' here is not closed" },
            {
                Scene,
                "- name: Hall\n  components:\n    Door: { speed: 2,\n      hinge: 1\n- name: Lamp\n",
                3,
                "the '{' here is not closed"
            },
            {
                "graphs/intro.yaml",
                "!TestGraph\n- !PrintNode { id: 1, to: { Flow Ot: 2/In } }\n- !PrintNode { id: 2 }\n",
                2,
                "unknown port 'Flow Ot'; did you mean 'Flow Out'?"
            },
            {
                "graphs/intro.yaml",
                "!TestGraph\n- !PrintNode { id: 1, to: { Flow Out: 2/Inn } }\n- !PrintNode { id: 2 }\n",
                2,
                "unknown port 'Inn'; did you mean 'In'?"
            },
            {
                "templates/props/door.yaml",
                "components:\n  Door: { hinge: left, speeed: 1 }\n",
                2,
                "unknown field 'speeed' of Door; did you mean 'speed'?"
            },
            { "templates/props/door.yaml", "from: props/door\n", 1, "'props/door' refers to itself" },
            {
                Scene,
                "- name: Hall\n  children: [ { name: Bulb }, { name: Bulb } ]\n  components:\n    Door: { frame: Hall/Bulb }\n",
                4,
                "'Hall/Bulb' names more than one object"
            },
            { Scene, "- name: Hall/Bulb\n", 1, "an object name cannot hold '/'" },
            { Scene, "- name: Hall\n  position: [1, 2, 1e40]\n", 2, "1e40 is out of range for Single" },
            {
                Scene,
                "- name: Hall\n  components:\n    Door: { settings: { level: 3000000000 } }\n",
                3,
                "3000000000 is out of range for Int32"
            },
            {
                "tables/props/door.yaml",
                "!SoundBank\n",
                1,
                "key 'props/door' is already used by templates/props/door.yaml"
            },
            { "tables/loud.yaml", "sounds: [bang]\n", 1, "a data asset names its type on its first line, as !" },
            { "tables/loud.yaml", "!Door\nsounds: [bang]\n", 1, "Door is not a kind of Asset" },
            { Scene, "- name: Hall\n  components:\n    Door: { bag: [!object Hall#Lamp] }\n", 3, "'Hall' has no Lamp" },
            {
                Scene,
                "- name: Hall\n  components:\n    Door: { bag: [3] }\n",
                3,
                "a field of any object type takes !object Path"
            },
            {
                Scene,
                "- name: Hall\n  from: props/door\n  components:\n    Picker: remove\n",
                4,
                "'Hall' has no Picker to remove"
            },
            {
                Scene,
                "- name: Hall\n  components:\n    Door: { knocked: [ { object: Hall, call: Door.Opn } ] }\n",
                3,
                "unknown method 'Opn' of Door; did you mean"
            },
            {
                Scene,
                "- name: Hall\n  components:\n    Door: { opened: [ { object: Hall, call: Lamp.SetBrightness } ] }\n",
                3,
                "Lamp.SetBrightness needs an argument"
            },
            {
                Scene,
                "- name: Hall\n  components:\n    Tally: { scored: [ { object: Hall, call: Tally.Mark } ] }\n",
                3,
                "Tally.Mark needs an argument: give one with 'argument', or bind it to an event that passes String"
            },
            {
                Scene,
                "- name: Hall\n  components:\n    Door: { opened: [ { object: Hall, call: Lamp.TurnOn } ] }\n",
                3,
                "'Hall' has no Lamp; did you mean 'Door'?"
            },
            { "layers.yaml", "- Default\n- Floor\n- Ghost\n", 3, "layer 2 is 'IgnoreRays', which rays pass" },
            { "layers.yaml", "- Default\n- Bodies\n", 2, "'Bodies' is layer 15, which rays pass" },
        };

    /// <summary>
    /// The file of a case either joins the shared ones or replaces the one at the same path, as the
    /// layers.yaml and props/door cases do. One mistake must yield one error: a misspelt template,
    /// for instance, may not also bring complaints about what the template would have supplied.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_mistake_is_reported_once_with_file_line_and_the_nearest_name(
        string file,
        string text,
        int line,
        string message
    )
    {
        using var folder = new ContentFolder(Shared);
        folder.Write(file, text);

        // The assembly given here is the one holding the tests, where the checker looks up names
        // such as Door or SoundBank.
        var report = ContentCheck.Run(folder.Root, typeof(ContentFolder).Assembly);

        var error = Assert.Single(report.Errors);
        Assert.Equal(file, error.File);
        Assert.Equal(line, error.Line);
        // Only a part of the message is compared, so a case may stop early, as the one ending in
        // 'did you mean' does without naming the suggestion.
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// The clean run comes first to show that the shared files and a plain scene give no errors, so
    /// what the second run lists can only come from the rewritten scene.
    /// </summary>
    [Fact]
    public void A_clean_folder_passes_and_every_problem_of_a_broken_one_is_listed()
    {
        using var folder = new ContentFolder(Shared);
        folder.Write(Scene, "- name: Hall\n  from: props/door\n");
        Assert.True(ContentCheck.Run(folder.Root, typeof(ContentFolder).Assembly).IsClean);

        folder.Write(Scene, "- name: Hall\n  layer: Flor\n  components:\n    Dor: {}\n    Door: { hinj: 1 }\n");
        var report = ContentCheck.Run(folder.Root, typeof(ContentFolder).Assembly);

        // The comparison is ordered, so errors must come in the order of their lines as well as be
        // complete.
        Assert.Equal([2, 4, 5], report.Errors.Select(e => e.Line));
        Assert.All(report.Errors, e => Assert.StartsWith("scenes/hall.yaml:", e.ToString()));
    }

    // One triangle. The second accessor reads the second vertex's bytes as indices, far past the three vertices.
    private const string Triangle = """
        {
          "asset": { "version": "2.0" },
          "buffers": [{ "byteLength": 36, "uri": "data:application/octet-stream;base64,AAAAAAAAAAAAAAAAAACAPwAAAAAAAAAAAAAAAAAAgD8AAAAA" }],
          "bufferViews": [{ "buffer": 0, "byteLength": 36 }],
          "accessors": [
            { "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [1, 1, 0] },
            { "bufferView": 0, "byteOffset": 12, "componentType": 5125, "count": 3, "type": "SCALAR" }
          ],
          "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 }INDICES }] }],
          "nodes": [{ "mesh": 0 }],
          "scenes": [{ "nodes": [0] }],
          "scene": 0
        }
        """;

    /// <summary>
    /// Neither model is named by a scene, template or table here, so the checker has to find model
    /// files by going through the folder itself.
    /// </summary>
    [Fact]
    public void A_model_file_that_breaks_the_format_is_reported_though_nothing_places_it_and_the_game_still_reads_it()
    {
        using var folder = new ContentFolder(Shared);
        // The two files differ only in the index accessor. Without it the triangle is drawn from
        // its three vertices directly and is valid.
        folder.Write("art/good.gltf", Triangle.Replace("INDICES", ""));
        // Accessor 1 starts at byte 12 and takes 3 indices of 4 bytes, ending at byte 24 of 36. It
        // therefore stays inside the buffer, and only the index values are wrong.
        folder.Write("art/loose.gltf", Triangle.Replace("INDICES", ", \"indices\": 1"));

        var report = ContentCheck.Run(folder.Root, typeof(ContentFolder).Assembly);

        // A single error also proves that good.gltf passed.
        var error = Assert.Single(report.Errors);
        Assert.Equal("art/loose.gltf", error.File);
        Assert.Contains("not valid glTF", error.Message);
        // Reading is more lenient than checking: the same file that was reported still yields its
        // one mesh.
        Assert.Single(GltfFile.Read(Path.Combine(folder.Root, "art/loose.gltf")).LogicalMeshes);
    }

    /// <summary>
    /// Full scale is 1.0, and the level over it is 20 * log10(peak): 1.4 gives about +2.9 dBFS,
    /// while 0.9 stays below zero and must not be reported.
    /// </summary>
    [Fact]
    public void A_sound_file_whose_samples_go_over_full_scale_is_reported_as_it_would_clip_on_loading()
    {
        using var folder = new ContentFolder(Shared);
        WriteFloatWav(folder, "art/sounds/loud.wav", 1.4f);
        WriteFloatWav(folder, "art/sounds/quiet.wav", 0.9f);

        var report = ContentCheck.Run(folder.Root, typeof(ContentFolder).Assembly);

        var error = Assert.Single(report.Errors);
        Assert.Equal("art/sounds/loud.wav", error.File);
        Assert.Contains("+2.9 dBFS, over full scale", error.Message);
    }

    /// <summary>
    /// Writes a short float WAV whose largest sample by magnitude is the given peak, creating the
    /// folders on the way.
    /// </summary>
    private static void WriteFloatWav(ContentFolder folder, string path, float peak)
    {
        var full = Path.Combine(folder.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The writer owns the file stream, so disposing it on return closes the file before the
        // checker opens it.
        using var writer = new WavStreamWriter(File.Create(full), AudioSystem.SampleRate, ownsStream: true);
        // The peak is written as a negative sample. With 1.4 the highest positive one is only 0.7,
        // so a check that ignored the sign of samples below zero would miss it.
        writer.Write([0f, 0f, peak * 0.5f, -peak, peak * 0.25f, 0f]);
    }

    /// <summary>
    /// The rule tested belongs to the asset type: a playlist's tracks must name existing content.
    /// The keys 'sounds' and 'props/door' exist in the shared files, and 'quiet' does not.
    /// </summary>
    [Fact]
    public void A_data_asset_with_rules_of_its_own_has_each_of_its_problems_reported_against_its_file()
    {
        using var folder = new ContentFolder(Shared);
        folder.Write("tables/playlist.yaml", "!Playlist\ntracks: [sounds, quiet, props/door]\n");

        var report = ContentCheck.Run(folder.Root, typeof(ContentFolder).Assembly);

        // Whole strings are compared here, which also fixes the printed form of an error as file,
        // line and message, and shows that the two good tracks add nothing.
        Assert.Equal(
            ["tables/playlist.yaml:1: track 'quiet' names no content"],
            report.Errors.Select(e => e.ToString())
        );
    }

    [Fact]
    public async Task Loading_a_broken_scene_fails_with_every_problem_and_loads_nothing()
    {
        using var folder = new ContentFolder(Shared);
        folder.Write(
            Scene,
            "- name: Hall\n  from: props/door\n  layer: Flor\n  components:\n    Door: { speed: -1 }\n"
        );
        var (world, store) = folder.Mount();
        // Disposal runs in reverse order of declaration, so the world goes before the folder it
        // reads from is deleted.
        using var _ = world;

        // A scene is loaded by its key, so 'hall' stands for scenes/hall.yaml.
        var failure = await Assert.ThrowsAsync<ContentException>(() =>
            world.Scenes.LoadAsync("hall", SceneLoadMode.Additive)
        );

        // The exception carries both errors, not just the first one met.
        Assert.Equal([3, 5], failure.Errors.Select(e => e.Line));
        Assert.Null(world.Scenes.Find("hall"));
        // The template the scene uses is valid, yet it may not stay loaded either once the scene
        // has failed.
        Assert.Equal(0, store.LoadedCount);
    }
}
