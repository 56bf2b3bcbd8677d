/*
 * Builds a content folder in memory, lets a test alter it, then writes it to disk and runs the
 * full set of authoring rules over it. Change, Write, CopyFromRepository and Remove only edit two
 * tables, one of texts and one of files to copy, and return the same object so that calls can be
 * chained. Nothing reaches the disk until Check, which rebuilds the folder from both tables and
 * returns the errors as strings. Dispose deletes the folder, so a test should hold the object in a
 * using.
 */
using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Workbench.Checks;

namespace Rimehall.Workbench.Tests.Checks;

/// <summary>A small, sound content folder of one story: two levels, a catalog, a voiced line, a marker, an item with its icon, a cutscene, a heavy load and a shed with baked light; a test breaks one thing.</summary>
public sealed class StoryFolder : IDisposable
{
    /// <summary>
    /// These paths are relative to Root, written with forward slashes, and serve as keys of the
    /// text table. The texts refer to the same files in shorter forms, such as objectives/road for
    /// this one and hall/talk for Talk, so a renamed path needs its references renamed too.
    /// </summary>
    public const string Chain = "configs/objectives/road.yaml";
    public const string Hall = "scenes/hall.yaml";
    /// <summary>
    /// The runner on Hall's Talker names this graph. Its start node 1 flows to node 2, whose phrase
    /// Hello stands in both Lines tables and whose voice key hello matches a recording in each
    /// locale's folder.
    /// </summary>
    public const string Talk = "graphs/hall/talk.yaml";
    public const string Key = "templates/items/key.yaml";
    public const string Guard = "templates/npc/guard.yaml";
    /// <summary>
    /// Names tie this scene to its timeline: bindings gives the Lamp track its object, trackNames
    /// lists Shots, and references resolves Wide to the camera under Ending. Renaming one of them
    /// here means renaming it in the timeline text as well.
    /// </summary>
    public const string Gate = "scenes/gate.yaml";
    /// <summary>
    /// The bay on Cart and the Crate agree on the heavy item type crate, while heavyItems and the
    /// registry refer to the Crate by its object name. The two spellings are separate links.
    /// </summary>
    public const string Cellar = "scenes/cellar.yaml";
    /// <summary>
    /// Only the English timeline has a constant. The Russian one starts with the same text but is
    /// its own entry, so a change made here leaves the other locale as it was.
    /// </summary>
    public const string GateTimeline = "tables/timelines/gate.en.yaml";
    public const string Shed = "scenes/shed.yaml";
    public const string ShedFingerprint = "art/lightmaps/shed/fingerprint-shed.txt";

    /// <summary>
    /// This text is used twice, as the story's shed scene and as the scene surveyed for its
    /// fingerprint, so editing it here keeps the two in step. Lamp is baked and Candle is realtime,
    /// which puts both kinds of light in one scene.
    /// </summary>
    private const string ShedText = """
        - name: Shed
          components:
            BakedLightmaps: { folder: lightmaps/shed }
        - name: Floor
          components:
            ShapeMesh:
              parts:
                - { kind: Box, size: [4, 0.2, 4] }
        - name: Lamp
          position: [0, 2, 0]
          components:
            Light: { mode: Baked, intensity: 2, range: 6 }
        - name: Candle
          position: [1, 1, 0]
          components:
            Light: { mode: Realtime, intensity: 1, range: 2 }
        """;

    // What the bake would record of the shed as written here: the sound story's lightmaps are fresh.
    private static readonly Lazy<string> SoundShedFingerprint = new(() =>
    {
        // The survey reads a folder on disk, so the shed gets a short-lived one of its own. Lazy
        // runs this once per process, when the first StoryFolder is built, and later ones reuse
        // the string; an exception would be kept too and thrown again for each of them.
        var root = Directory.CreateTempSubdirectory("rimehall-shed-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            File.WriteAllText(Path.Combine(root, "layers.yaml"), "[Default]\n");
            // The scene and the layers match the story's own entries. The fingerprint follows
            // ShedText and not the text table, so a test that changes the Shed entry leaves the
            // recorded fingerprint behind.
            File.WriteAllText(Path.Combine(root, Shed), ShedText + "\n");
            return LightmapBake.Survey(root, "shed").Fingerprint.Write();
        }
        finally
        {
            // Runs even when the survey throws, so a failed run leaves no folder behind.
            Directory.Delete(root, recursive: true);
        }
    });

    // The gate's cutscene: a lamp lit by name, a voice, a camera shot and subtitles, each bound its own way.
    private const string GateTimelineText = """
        !Timeline
        fixedDuration: 2
        tracks:
          - !SubtitleTrack
            name: Subtitles
          - !AudioTrack
            name: Voice
          - !ActivationTrack
            name: Lamp
            clips:
              - { start: 0, duration: 2 }
          - !TrackGroup
            name: Cameras
            children:
              - !CameraTrack
                name: Shots
                clips:
                  - { start: 0, duration: 2, asset: !TimelineReference { name: Wide } }
        """;

    /// <summary>
    /// Maps a path in the story to the full path of a repository file. Recordings and other binary
    /// files go this way because the text table would alter their bytes on writing.
    /// </summary>
    private readonly Dictionary<string, string> _copies = new(StringComparer.Ordinal);

    /// <summary>
    /// Each object has its own table, so tests can't spoil each other's story. The entries lean on
    /// one another: the objective OpenDoor, for instance, needs the key Door in Lines, the fact
    /// DoorOpen from Hall's door and the marker DoorMarker below it. A new entry must have its
    /// references met here too, or its errors turn up in tests that are about something else.
    /// </summary>
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal)
    {
        ["layers.yaml"] = "[Default]\n",
        ["tables/locales.yaml"] =
            "!LocaleList\nlocales:\n  - { code: en, name: English }\n  - { code: ru, name: Russian }\n",
        ["tables/strings/Lines.en.yaml"] =
            "!StringTable\ncollection: Lines\nlocale: en\nentries:\n  Hello: \"Hello.\"\n  Door: \"Open the door.\"\n  Halt: \"Halt!\"\n",
        ["tables/strings/Lines.ru.yaml"] =
            "!StringTable\ncollection: Lines\nlocale: ru\nentries:\n  Hello: \"Privet.\"\n  Door: \"Otkroi dver.\"\n  Halt: \"Stoi!\"\n",
        ["art/voice/en/hello.ogg"] = "",
        ["art/voice/ru/hello.ogg"] = "",
        ["art/voice/en/halt.ogg"] = "",
        ["art/voice/ru/halt.ogg"] = "",
        [Guard] = """
            name: Guard
            components:
              NpcPhrasesCollection:
                spottedPlayer:
                  - { text: { localizedString: { table: Lines, key: Halt } }, audioClip: { audioClip: { table: Voice, key: halt } } }
            """,
        ["configs/SceneConfigsRepository.yaml"] = """
            !SceneConfigsRepository
            gameplayScenes:
              - { id: Hall, logic: { value: hall } }
              - { id: Cellar, logic: { value: cellar } }
            """,
        ["configs/ItemsConfigsRepository.yaml"] = """
            !ItemsConfigsRepository
            inventoryComponentConfigs:
              - { itemID: Key, prefab: { value: items/key }, spriteId: { value: icons/key.png }, worldSpawnCount: 1 }
            """,
        ["art/icons/key.png"] = "",
        [Key] = """
            name: Key
            components:
              Item: { configID: { id: Key } }
            children:
              - name: Marker
                active: false
                components:
                  QuestMarker: { markerType: Item, itemID: Key }
            """,
        ["configs/ObjectiveCatalog.yaml"] = "!ObjectiveCatalog\nchains:\n  - objectives/road\n",
        [Chain] = """
            !ObjectiveChainDefinition
            id: Road
            stages:
              - id: Inside
                objectives:
                  - id: TakeKey
                    hintText: { localizedString: { table: Lines, key: Door } }
                    completionExpression:
                      rootNodeId: key
                      nodes:
                        - { nodeId: key, kind: Predicate, predicate: { kind: ItemCount, itemId: Key, itemCount: 1 } }
                    guidanceRules:
                      - { targetKind: Item, targetId: Key }
                  - id: OpenDoor
                    hintText: { localizedString: { table: Lines, key: Door } }
                    completionExpression:
                      rootNodeId: open
                      nodes:
                        - { nodeId: open, kind: Predicate, predicate: { factKey: DoorOpen } }
                    guidanceRules:
                      - { targetId: DoorMarker }
                  - id: StayWarm
                    kind: Derived
                    stageContribution: Optional
                    satisfactionExpression:
                      rootNodeId: not
                      nodes:
                        - { nodeId: not, kind: Not, childNodeIds: [cold] }
                        - { nodeId: cold, kind: Predicate, predicate: { factKey: Cold } }
              - id: Down
                objectives:
                  - id: GoDown
                    completionExpression:
                      rootNodeId: down
                      nodes:
                        - { nodeId: down, kind: Predicate, predicate: { kind: ObjectiveState, objectiveId: OpenDoor, expectedState: Completed } }
            """,
        [Hall] = """
            - name: Scope
              components:
                ComponentsRegistry: { components: [Door/DoorMarker, Spot, Door, Talker] }
            - name: Door
              components:
                ObjectiveFactComponent: { factKey: DoorOpen }
              children:
                - name: DoorMarker
                  active: false
                  components:
                    QuestMarker: { questID: DoorMarker }
            - name: Spot
              components:
                ItemSpawnPoint: { data: { itemID: Key } }
            - name: Talker
              components:
                UniversalFlowGraphRunner: { graphAsset: hall/talk }
            - name: Guard
              from: npc/guard
            """,
        [Cellar] = """
            - name: Cellar
              components:
                HeavyItemListComponent: { heavyItems: [Crate] }
                ComponentsRegistry: { components: [!object Crate#InteractiveComponent, !object Crate#HeavyCarryItem] }
            - name: Cart
              components:
                HeavyItemCollectionComponent: { itemSlots: [Cart/Bay] }
              children:
                - name: Bay
                  components:
                    HeavyItemCollectionSlot: { heavyItemTypeId: crate }
            - name: Crate
              components:
                HeavyCarryItem: { heavyItemTypeId: crate }
                InteractiveComponent: {}
            """,
        [Gate] = """
            - name: Lamp
              active: false
            - name: Ending
              active: false
              components:
                TimelineDirector:
                  references: { Wide: Ending/Wide }
                  bindings: { Lamp: Lamp }
                CutsceneStarter:
                  id: gate
                  cutscene: { cutsceneAsset: { table: Cutscenes, key: gate } }
                  trackNames: [Shots]
                  voice: Ending
                AudioSource: {}
              children:
                - name: Wide
                  components:
                    VirtualCamera: {}
            """,
        [Shed] = ShedText,
        ["art/lightmaps/shed/000-floor.png"] = "",
        ["art/lightmaps/shed/probes-shed.png"] = "",
        [ShedFingerprint] = SoundShedFingerprint.Value,
        ["tables/assets/Cutscenes.en.yaml"] =
            "!LocalizedAssetTable\nkind: Timelines\ncollection: Cutscenes\nlocale: en\nentries:\n  gate: timelines/gate.en\n",
        ["tables/assets/Cutscenes.ru.yaml"] =
            "!LocalizedAssetTable\nkind: Timelines\ncollection: Cutscenes\nlocale: ru\nentries:\n  gate: timelines/gate.ru\n",
        [GateTimeline] = GateTimelineText,
        ["tables/timelines/gate.ru.yaml"] = GateTimelineText,
        [Talk] = """
            !UniversalFlowGraphAsset
            nodes:
              - !RuntimeManualStartEventNode
                nodeId: 1
                flow: { Flow Out: 2 }
              - !RuntimePlayerMessageNode
                nodeId: 2
                phrase: { localizedString: { table: Lines, key: Hello } }
                audioClip: { audioClip: { kind: VoiceClips, table: Voice, key: hello } }
            """,
    };

    /// <summary>
    /// The GUID keeps tests that run side by side apart. This only chooses the path; the folder
    /// appears with the first Check.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "rimehall-story-" + Guid.NewGuid().ToString("N"));

    /// <summary>Replaces <paramref name="old"/> in <paramref name="file"/>, which must hold it.</summary>
    public StoryFolder Change(string file, string old, string replacement)
    {
        // Fails at once when the fixture no longer holds the text, since Replace would otherwise
        // change nothing and the test would check the sound story. A path missing from the text
        // table throws at the lookup. Each occurrence is replaced: "key: Door" in Chain alters the
        // hints of both TakeKey and OpenDoor.
        Assert.Contains(old, _files[file]);
        _files[file] = _files[file].Replace(old, replacement, StringComparison.Ordinal);
        return this;
    }

    /// <summary>
    /// Adds a file, or replaces the whole text of one already there, with no check that it existed.
    /// </summary>
    public StoryFolder Write(string file, string text)
    {
        _files[file] = text;
        return this;
    }

    /// <summary>Puts a file of the repository's content, such as a real recording, at <paramref name="file"/>.</summary>
    public StoryFolder CopyFromRepository(string file, string source)
    {
        // A path must not stay in both tables: Check writes the texts first, and File.Copy refuses
        // to overwrite a file that exists.
        _files.Remove(file);
        _copies[file] = Path.Combine(RepositoryFolder.Content, source);
        return this;
    }

    /// <summary>
    /// Takes an entry out of the text table, to test what is said of a missing file. An unknown
    /// path is ignored, where Change would throw.
    /// </summary>
    public StoryFolder Remove(string file)
    {
        _files.Remove(file);
        return this;
    }

    /// <summary>Every problem the whole check finds, as "file:line: message".</summary>
    public IReadOnlyList<string> Check()
    {
        // Starting from an empty place lets a test check, change and check again: files removed in
        // between don't linger, and the copies find their paths free.
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
        foreach (var (path, text) in _files)
        {
            var full = Path.Combine(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Raw strings carry the line endings of the source file, so they are brought to "\n"
            // to give the same bytes on each platform. The added newline ends the last line, which
            // a raw string leaves open.
            File.WriteAllText(full, text.ReplaceLineEndings("\n") + "\n");
        }
        foreach (var (path, source) in _copies)
        {
            var full = Path.Combine(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.Copy(source, full);
        }
        // Runs the same rules as ShippedStoryTests, so one broken thing may draw errors from
        // several of them. That test sits in the InProcessGames collection because lightmapped
        // levels have their scripts started, and the shed makes this story such a level as well.
        var report = ContentCheck.Run(Root, AuthoringRules.Create(), Assembly.Load("Rimehall.Game"));
        return report.Errors.Select(e => e.ToString()).ToList();
    }

    /// <summary>
    /// The folder is missing if the test never called Check, hence the test for it before deleting.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }
}
