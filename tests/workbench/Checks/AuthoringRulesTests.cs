/*
 * Tests the content check by breaking a small sound story in one respect and comparing the whole
 * report, both text and order, with what is expected. Each test builds its own StoryFolder, edits
 * its files as plain text and only then calls Check, so an edit never reaches another test. The
 * rows of Faults all go through Each_broken_rule_is_reported_at_its_line. The tests after it hold
 * cases that need a graph of their own, several edits that only make sense together, or a second
 * Check of the same folder after more edits.
 */
namespace Rimehall.Workbench.Tests.Checks;

/// <summary>
/// Expected line numbers are those of the file after the edit, so a line added above a reported
/// place moves its number. GoDown is reported at road.yaml:32 in the sound chain. Where a row puts
/// four lines in place of two in the condition of OpenDoor, it is reported at 34, and where another
/// adds five lines of availability under the id of OpenDoor, at 37, while OpenDoor itself stays at
/// 14 in both. After a change to the sound story's files, follow the shift through the rows and
/// through the tests below them.
/// </summary>
public sealed class AuthoringRulesTests
{
    /// <summary>
    /// The other tests stand on this one. They compare the whole report, so a problem already
    /// present in the sound story would also turn up in their results, even in the rows that expect
    /// none. When this test fails together with many others, look for the cause in the story or in
    /// a rule before touching the expected texts.
    /// </summary>
    [Fact]
    public void The_sound_story_passes_every_rule()
    {
        using var folder = new StoryFolder();

        Assert.Empty(folder.Check());
    }

    /// <summary>One thing broken in the sound story, and every problem the check must report, as "file:line: message" joined by " | ".</summary>
    public static TheoryData<string, Action<StoryFolder>, string> Faults =>
        new()
        {
            {
                "an item names an icon that no file gives",
                f => f.Remove("art/icons/key.png"),
                "configs/ItemsConfigsRepository.yaml:3: item 'Key': icon 'icons/key.png' does not exist"
            },
            {
                "an item names no icon for the inventory to show",
                f => f.Change("configs/ItemsConfigsRepository.yaml", "spriteId: { value: icons/key.png }, ", ""),
                "configs/ItemsConfigsRepository.yaml:3: item 'Key' shows no icon in the inventory: give it a spriteId"
            },
            {
                "a level gains a static renderer after its bake",
                f =>
                    f.Change(
                        StoryFolder.Shed,
                        "- name: Floor\n",
                        "- name: Bench\n  components:\n    ShapeMesh:\n      parts:\n        - { kind: Box, size: [1, 0.5, 0.4] }\n- name: Floor\n"
                    ),
                "scenes/shed.yaml:3: level 'shed' changed since its lightmaps were baked: 2 static renderers, 1 lightmaps in lightmaps/shed, none baked as 000-bench.png; run `workbench bake shed`"
            },
            {
                "a level loses the static renderer it was baked for",
                f =>
                    f.Change(
                        StoryFolder.Shed,
                        "- name: Floor\n  components:\n",
                        "- name: Floor\n  active: false\n  components:\n"
                    ),
                "scenes/shed.yaml:3: level 'shed' changed since its lightmaps were baked: 0 static renderers, 1 lightmaps in lightmaps/shed, 000-floor.png is baked for no renderer; run `workbench bake shed`"
            },
            {
                "a level's light probes are missing",
                f => f.Remove("art/lightmaps/shed/probes-shed.png"),
                "scenes/shed.yaml:3: level 'shed' changed since its lightmaps were baked: its light probes lightmaps/shed/probes-shed.png are missing; run `workbench bake shed`"
            },
            {
                "a level's static renderer moves after its bake",
                f => f.Change(StoryFolder.Shed, "- name: Floor\n", "- name: Floor\n  position: [0, 0.05, 0]\n"),
                "scenes/shed.yaml:3: level 'shed' changed since its lightmaps were baked: renderer 000-floor moved; run `workbench bake shed`"
            },
            {
                "a level's static renderer changes shape after its bake",
                f =>
                    f.Change(
                        StoryFolder.Shed,
                        "{ kind: Box, size: [4, 0.2, 4] }",
                        "{ kind: Box, center: [0, 0.1, 0], size: [4, 0.2, 4] }"
                    ),
                "scenes/shed.yaml:3: level 'shed' changed since its lightmaps were baked: renderer 000-floor changed shape; run `workbench bake shed`"
            },
            {
                "a level's static renderer is laid out at another lightmap density after its bake",
                f => f.Change(StoryFolder.Shed, "    ShapeMesh:\n", "    ShapeMesh:\n      lightmapDensity: 32\n"),
                "scenes/shed.yaml:3: level 'shed' changed since its lightmaps were baked: renderer 000-floor changed shape and changed lightmap size; run `workbench bake shed`"
            },
            {
                "a level's baked lamp moves after its bake",
                f => f.Change(StoryFolder.Shed, "position: [0, 2, 0]", "position: [0, 2.5, 0]"),
                "scenes/shed.yaml:3: level 'shed' changed since its lightmaps were baked: light shed/Lamp moved; run `workbench bake shed`"
            },
            {
                "a level's baked lamp is turned up after its bake",
                f => f.Change(StoryFolder.Shed, "intensity: 2,", "intensity: 3,"),
                "scenes/shed.yaml:3: level 'shed' changed since its lightmaps were baked: light shed/Lamp changed colour, strength or reach; run `workbench bake shed`"
            },
            {
                "a level's live light is made a baked one",
                f => f.Change(StoryFolder.Shed, "mode: Realtime", "mode: Mixed"),
                "scenes/shed.yaml:3: level 'shed' changed since its lightmaps were baked: light shed/Candle was not there when it was baked; run `workbench bake shed`"
            },
            {
                "a level's static renderer starts to glow after its bake",
                f =>
                    f.Change(
                        StoryFolder.Shed,
                        "    ShapeMesh:\n",
                        "    ShapeMesh:\n      emission: [1, 0.5, 0.2, 1]\n"
                    ),
                "scenes/shed.yaml:3: level 'shed' changed since its lightmaps were baked: renderer 000-floor changed material; run `workbench bake shed`"
            },
            {
                "a live light moves and retunes: the bake never read it",
                f =>
                    f.Change(StoryFolder.Shed, "position: [1, 1, 0]", "position: [1, 1.5, 0]")
                        .Change(StoryFolder.Shed, "intensity: 1, range: 2", "intensity: 4, range: 2"),
                ""
            },
            {
                "a static renderer is recoloured and a lamp turned: the bake reads neither",
                f =>
                    f.Change(StoryFolder.Shed, "    ShapeMesh:\n", "    ShapeMesh:\n      color: [0.2, 0.3, 0.4, 1]\n")
                        .Change(StoryFolder.Shed, "position: [0, 2, 0]", "position: [0, 2, 0]\n  rotation: [0, 90, 0]"),
                ""
            },
            {
                "a level is to be baked beside a scene that is not there",
                f => f.Change(StoryFolder.Shed, "folder: lightmaps/shed", "folder: lightmaps/shed, bakedBeside: [hal]"),
                "scenes/shed.yaml:3: its light cannot be baked: shed: bakedBeside names scene 'hal', which is not there; did you mean 'hall'?"
            },
            {
                "a level's bake left no fingerprint",
                f => f.Remove(StoryFolder.ShedFingerprint),
                "scenes/shed.yaml:3: level 'shed' changed since its lightmaps were baked: its bake left no fingerprint lightmaps/shed/fingerprint-shed.txt of what it was baked from; run `workbench bake shed`"
            },
            {
                "a heavy load is left off its scene's list",
                f => f.Change(StoryFolder.Cellar, "heavyItems: [Crate]", "heavyItems: []"),
                "scenes/cellar.yaml:12: heavy load 'Crate' is not on the scene's list of heavy loads"
            },
            {
                "a heavy load's click is listed for the level but the load is not",
                f => f.Change(StoryFolder.Cellar, ", !object Crate#HeavyCarryItem]", "]"),
                "scenes/cellar.yaml:12: heavy load 'Crate' has its click on a components list but not its HeavyCarryItem, so the crosshair would offer it when the arms cannot take it"
            },
            {
                "a clickable object of a level runs its own graph, which is left off the level's list",
                f =>
                    f.Change(
                            StoryFolder.Cellar,
                            "HeavyItemListComponent: { heavyItems: [Crate] }",
                            "HeavyItemListComponent: { heavyItems: [Crate] }\n    GameplaySceneContent: { componentsRegistry: Cellar }"
                        )
                        .Change(
                            StoryFolder.Cellar,
                            "InteractiveComponent: {}",
                            "InteractiveComponent: {}\n    UniversalFlowGraphRunner: { graphAsset: hall/talk }"
                        ),
                "scenes/cellar.yaml:13: 'Crate' is clickable but its UniversalFlowGraphRunner is not on the scene's components list, so a click on it does nothing"
            },
            {
                "a listed heavy load fits no bay",
                f =>
                    f.Change(
                        StoryFolder.Cellar,
                        "HeavyCarryItem: { heavyItemTypeId: crate }",
                        "HeavyCarryItem: { heavyItemTypeId: barrel }"
                    ),
                "scenes/cellar.yaml:12: heavy load 'Crate' of type 'barrel' fits no bay of a collection in the scene"
            },
            {
                "a line lacks its voice in one language",
                f => f.Remove("art/voice/ru/hello.ogg"),
                "graphs/hall/talk.yaml:8: subtitled line 'Lines/Hello' has no voice clip 'Voice/hello' in 'ru': its subtitle would last no time"
            },
            {
                "a line has no voice at all",
                f =>
                    f.Change(
                        StoryFolder.Talk,
                        "    audioClip: { audioClip: { kind: VoiceClips, table: Voice, key: hello } }",
                        ""
                    ),
                "graphs/hall/talk.yaml:8: subtitled line 'Lines/Hello' has no voice clip: its subtitle would last no time"
            },
            {
                "a bark lacks its voice: reported at its template, not at the scene that places it",
                f => f.Remove("art/voice/en/halt.ogg"),
                "templates/npc/guard.yaml:5: subtitled line 'Lines/Halt' has no voice clip 'Voice/halt' in 'en': its subtitle would last no time"
            },
            {
                "a scene's own bark lacks its voice, its key written in quotes",
                f =>
                    f.Change(
                        StoryFolder.Hall,
                        "- name: Guard\n",
                        "- name: Crier\n  components:\n    NpcPhrasesCollection:\n      spottedPlayer:\n        - { text: { localizedString: { table: Lines, key: \"Halt\" } }, audioClip: { audioClip: { table: Voice, key: gone } } }\n- name: Guard\n"
                    ),
                "scenes/hall.yaml:22: subtitled line 'Lines/Halt' has no voice clip 'Voice/gone' in 'en', 'ru': its subtitle would last no time"
            },
            {
                "a hint's marker is placed nowhere",
                f => f.Change(StoryFolder.Hall, "questID: DoorMarker", "questID: Gate"),
                "configs/objectives/road.yaml:21: objective 'OpenDoor' points at marker 'DoorMarker', which no level places (in its scenes or on an item it gives)"
            },
            {
                "an item's marker is missing from its template",
                f => f.Change(StoryFolder.Key, "itemID: Key", "itemID: Lock"),
                "configs/objectives/road.yaml:13: objective 'TakeKey' points at marker 'Key', which no level places (in its scenes or on an item it gives)"
            },
            {
                "a hint has neither a line nor a marker",
                f =>
                    f.Change(StoryFolder.Chain, "      - { targetId: DoorMarker }\n", "      - { targetId: \" \" }\n")
                        .Change(
                            StoryFolder.Chain,
                            "        hintText: { localizedString: { table: Lines, key: Door } }\n        completionExpression:\n          rootNodeId: open",
                            "        completionExpression:\n          rootNodeId: open"
                        ),
                "configs/objectives/road.yaml:14: objective 'OpenDoor' can be hinted but has neither a line nor a marker, so the hint would show nothing"
            },
            {
                "a hint has a line and no marker",
                f => f.Change(StoryFolder.Chain, "      - { targetId: DoorMarker }\n", "      - { targetId: \" \" }\n"),
                "configs/objectives/road.yaml:14: objective 'OpenDoor' can be hinted but has a line and no marker, so the hint would show nothing in the world"
            },
            {
                "a marker is placed in another level than the one that completes its objective",
                f =>
                    f.Change(StoryFolder.Hall, "Door/DoorMarker, ", "")
                        .Change(
                            StoryFolder.Hall,
                            "  children:\n    - name: DoorMarker\n      active: false\n      components:\n        QuestMarker: { questID: DoorMarker }\n",
                            ""
                        )
                        .Write(
                            "scenes/cellar.yaml",
                            "- name: Cellar\n  components:\n    ComponentsRegistry: { components: [Cellar/DoorMarker] }\n  children:\n    - name: DoorMarker\n      active: false\n      components:\n        QuestMarker: { questID: DoorMarker }\n"
                        ),
                "configs/objectives/road.yaml:21: marker 'DoorMarker' of objective 'OpenDoor' is placed in 'Cellar', but the objective is completed in 'Hall'"
            },
            {
                "a marker starts shown",
                f => f.Change(StoryFolder.Hall, "      active: false\n", ""),
                "scenes/hall.yaml:10: quest marker 'DoorMarker' (Door/DoorMarker) starts active: a marker waits hidden until its hint shows it"
            },
            {
                "a marker is in no registry",
                f => f.Change(StoryFolder.Hall, "Door/DoorMarker, ", ""),
                "scenes/hall.yaml:11: quest marker 'DoorMarker' (Door/DoorMarker) is in no components registry of its scene, so the level never switches it"
            },
            {
                "fewer pieces spawn than the objective counts",
                f => f.Change(StoryFolder.Chain, "itemId: Key, itemCount: 1", "itemId: Key, itemCount: 2"),
                "configs/objectives/road.yaml:6: objective 'TakeKey' can never complete: its condition can never hold (item 'Key' is held at most 1, but the count must be >= 2) | configs/objectives/road.yaml:32: objective 'GoDown' can never complete: its stage 'Down' never opens"
            },
            {
                "an objective completes only explicitly",
                f =>
                    f.Change(
                        StoryFolder.Chain,
                        "      - id: GoDown\n",
                        "      - id: GoDown\n        completionMode: Explicit\n"
                    ),
                "configs/objectives/road.yaml:32: objective 'GoDown' can never complete: it completes only explicitly, and nothing gives an explicit outcome"
            },
            {
                "a stage has no Required Terminal objective",
                f =>
                    f.Change(
                        StoryFolder.Chain,
                        "      - id: GoDown\n",
                        "      - id: GoDown\n        stageContribution: Optional\n"
                    ),
                "configs/objectives/road.yaml:30: stage 'Down' of chain 'Road' can never complete: it has no Required Terminal objective"
            },
            {
                "an objective waits on one the catalog lacks",
                f =>
                    f.Change(
                        StoryFolder.Chain,
                        "      - id: GoDown\n",
                        "      - id: GoDown\n        availability:\n          rootNodeId: ghost\n          nodes:\n            - { nodeId: ghost, kind: Predicate, predicate: { kind: ObjectiveState, objectiveId: Ghost, expectedState: Completed } }\n"
                    ),
                "configs/objectives/road.yaml:32: objective 'GoDown' can never complete: it never becomes available (objective 'Ghost' is not in the catalog)"
            },
            {
                "a condition asks for a fact both set and unset",
                f =>
                    f.Change(
                        StoryFolder.Chain,
                        "          rootNodeId: open\n          nodes:\n",
                        "          rootNodeId: both\n          nodes:\n            - { nodeId: both, kind: All, childNodeIds: [open, shut] }\n            - { nodeId: shut, kind: Not, childNodeIds: [open] }\n"
                    ),
                "configs/objectives/road.yaml:14: objective 'OpenDoor' can never complete: its condition can never hold | configs/objectives/road.yaml:34: objective 'GoDown' can never complete: its stage 'Down' never opens"
            },
            {
                "an objective is available only while its condition cannot hold",
                f =>
                    f.Change(
                        StoryFolder.Chain,
                        "      - id: OpenDoor\n",
                        "      - id: OpenDoor\n        availabilityMode: Dynamic\n        availability:\n          rootNodeId: shut\n          nodes:\n            - { nodeId: shut, kind: Predicate, predicate: { factKey: DoorOpen, expectedBool: false } }\n"
                    ),
                "configs/objectives/road.yaml:14: objective 'OpenDoor' can never complete: its condition can hold only while it is locked | configs/objectives/road.yaml:37: objective 'GoDown' can never complete: its stage 'Down' never opens"
            },
            {
                "a derived objective can never be satisfied",
                f => f.Change(StoryFolder.Chain, "kind: Not, childNodeIds: [cold]", "kind: All, childNodeIds: [cold]"),
                "configs/objectives/road.yaml:22: objective 'StayWarm' can never be satisfied: its condition can never hold (no level sets fact 'Cold')"
            },
            {
                "a cutscene's director no longer names a track it shows, in either language's copy",
                f => f.Change(StoryFolder.Gate, "bindings: { Lamp: Lamp }", "bindings: {}"),
                "tables/timelines/gate.en.yaml:9: track 'Lamp' (ActivationTrack) is bound to nothing when scenes/gate.yaml plays cutscene 'gate': name it in its director's bindings | tables/timelines/gate.ru.yaml:9: track 'Lamp' (ActivationTrack) is bound to nothing when scenes/gate.yaml plays cutscene 'gate': name it in its director's bindings"
            },
            {
                "one language's copy gains a track that nothing binds",
                f =>
                    f.Change(
                        "tables/timelines/gate.ru.yaml",
                        "  - !TrackGroup\n",
                        "  - !ActivationTrack\n    name: Sign\n  - !TrackGroup\n"
                    ),
                "tables/timelines/gate.ru.yaml:1: its tracks (Subtitles SubtitleTrack, Voice AudioTrack, Lamp ActivationTrack, Sign ActivationTrack, Shots CameraTrack) are not those of the en timeline of cutscene 'Cutscenes/gate' (Subtitles SubtitleTrack, Voice AudioTrack, Lamp ActivationTrack, Shots CameraTrack), in that order | tables/timelines/gate.ru.yaml:13: track 'Sign' (ActivationTrack) is bound to nothing when scenes/gate.yaml plays cutscene 'gate': name it in its director's bindings"
            },
            {
                "the starter has no voice source and names no camera track",
                f => f.Change(StoryFolder.Gate, "      trackNames: [Shots]\n      voice: Ending\n", ""),
                "tables/timelines/gate.en.yaml:7: track 'Voice' (AudioTrack) is bound to nothing when scenes/gate.yaml plays cutscene 'gate': name it in its director's bindings | tables/timelines/gate.en.yaml:16: track 'Shots' (CameraTrack) is bound to nothing when scenes/gate.yaml plays cutscene 'gate': name it in its director's bindings | tables/timelines/gate.ru.yaml:7: track 'Voice' (AudioTrack) is bound to nothing when scenes/gate.yaml plays cutscene 'gate': name it in its director's bindings | tables/timelines/gate.ru.yaml:16: track 'Shots' (CameraTrack) is bound to nothing when scenes/gate.yaml plays cutscene 'gate': name it in its director's bindings"
            },
            {
                "one language's copy of a cutscene looks through another shot",
                f => f.Change("tables/timelines/gate.ru.yaml", "name: Wide", "name: Close"),
                "tables/timelines/gate.ru.yaml:16: track 'Shots' plays shot Close where the en timeline of cutscene 'Cutscenes/gate' plays shot Wide"
            },
            {
                "one language's copy names its voice track otherwise, which its starter still binds",
                f => f.Change("tables/timelines/gate.ru.yaml", "name: Voice", "name: Voices"),
                "tables/timelines/gate.ru.yaml:1: its tracks (Subtitles SubtitleTrack, Voices AudioTrack, Lamp ActivationTrack, Shots CameraTrack) are not those of the en timeline of cutscene 'Cutscenes/gate' (Subtitles SubtitleTrack, Voice AudioTrack, Lamp ActivationTrack, Shots CameraTrack), in that order"
            },
            {
                "a voice clip stops before its recording ends, in one language",
                f =>
                {
                    // The two languages get different lengths on purpose: the clip added below
                    // lasts 1 s in both copies, which cuts 0.5 s off the en recording of 1.5 s but
                    // leaves 0.2 s to spare after the ru one of 0.8 s. So only the en timeline may
                    // be reported, and the 1.5 in the expected message is the number written here.
                    f.Write("art/voice/lengths.yaml", "hello: { en: 1.5, ru: 0.8 }\n");
                    foreach (var locale in new[] { "en", "ru" })
                        f.CopyFromRepository($"art/voice/{locale}/hello.ogg", $"art/voice/{locale}/porter-stunned.ogg")
                            .Change(
                                $"tables/timelines/gate.{locale}.yaml",
                                "    name: Voice\n",
                                $"    name: Voice\n    clips:\n      - {{ start: 0, duration: 1, asset: !asset voice/{locale}/hello.ogg }}\n"
                            );
                },
                "tables/timelines/gate.en.yaml:9: voice hello on track 'Voice' lasts 1 s, shorter than its 1.5 s recording: the line is cut off"
            },
            {
                "a line outlasts its shot and its timeline, in both languages",
                f =>
                {
                    // The late line goes into both copies, and each copy is reported for two
                    // separate reasons: the line ends after the timeline does, and part of it
                    // plays with no shot on. That makes four problems, the en file's before the ru
                    // file's, and in each file the overrun before the missing shot.
                    foreach (var copy in new[] { StoryFolder.GateTimeline, "tables/timelines/gate.ru.yaml" })
                        f.Change(
                            copy,
                            "    name: Subtitles\n",
                            "    name: Subtitles\n    clips:\n      - " + LateHello + "\n"
                        );
                },
                "tables/timelines/gate.en.yaml:7: line Lines/Hello on track 'Subtitles' ends at 2.5, past the timeline's end at 2 | tables/timelines/gate.en.yaml:7: line Lines/Hello on track 'Subtitles' plays from 1 to 2.5, but no shot is on at 2 | tables/timelines/gate.ru.yaml:7: line Lines/Hello on track 'Subtitles' ends at 2.5, past the timeline's end at 2 | tables/timelines/gate.ru.yaml:7: line Lines/Hello on track 'Subtitles' plays from 1 to 2.5, but no shot is on at 2"
            },
        };

    /// <summary>
    /// The line starts at 1 and lasts 1.5, so it ends at 2.5, which is 0.5 past the timeline's end
    /// at 2; no shot is on from 2 either. Changing either number changes the "ends at 2.5" and
    /// "from 1 to 2.5" in the row's expected text. It is written as one flow mapping so that it can
    /// follow a list dash on a single line, whatever the indentation around it.
    /// </summary>
    private const string LateHello =
        "{ start: 1, duration: 1.5, asset: !SubtitlesAsset { subtitle: { localizedString: { table: Lines, key: Hello } } } }";

    /// <summary>
    /// Each row of Faults becomes one run of this method: the fault's name, the edit that breaks
    /// the story, and the joined report. xUnit cannot serialize an Action, so a test explorer may
    /// show the rows as a single test; the name then matters for finding the row that failed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_broken_rule_is_reported_at_its_line(string fault, Action<StoryFolder> breakIt, string expected)
    {
        // A fresh folder for each row keeps the edits of one row out of the next, and "using"
        // disposes of it even when the assertion below throws.
        using var folder = new StoryFolder();
        // The edit works on the folder itself. The rows written as a single expression return the
        // folder for chaining, but that result is dropped here, and the Check below must still see
        // the change.
        breakIt(folder);

        // The fault stands on both sides, so it can never decide the outcome; it is there to be
        // printed beside the two texts when they differ. The join makes order count, and it turns
        // an empty report into "", which is how a row with "" as its expected text demands that
        // nothing is reported. A problem too many fails the row just as a missing one does.
        Assert.Equal((fault, expected), (fault, string.Join(" | ", folder.Check())));
    }

    /// <summary>
    /// A hint may have several markers, and only one of them has to lie in the level that completes
    /// the objective. DoorMarker stays in the hall, where OpenDoor is completed, and WayBack is
    /// added in the cellar. The row of Faults that moves DoorMarker itself to the cellar shows the
    /// other side: with no marker left in the hall, the hint is reported.
    /// </summary>
    [Fact]
    public void Beside_the_marker_where_its_objective_is_done_a_hint_may_mark_the_way_back_from_another_level()
    {
        using var folder = new StoryFolder();
        // The three edits belong together, since leaving one out would break another rule. The
        // chain names WayBack as a second target, so some level has to place it. The registry must
        // list Cart/WayBack, or the marker would be reported as being in no components registry.
        // The new child must start with "active: false", or it would be reported as starting
        // shown. The registry entry goes in right after the bracket, with a comma, so the entries
        // already there stay.
        folder
            .Change(
                StoryFolder.Chain,
                "- { targetId: DoorMarker }\n",
                "- { targetId: DoorMarker }\n          - { targetId: WayBack }\n"
            )
            .Change(
                StoryFolder.Cellar,
                "ComponentsRegistry: { components: [",
                "ComponentsRegistry: { components: [Cart/WayBack, "
            )
            .Change(
                StoryFolder.Cellar,
                "    - name: Bay\n",
                "    - name: WayBack\n      active: false\n      components:\n        QuestMarker: { questID: WayBack }\n    - name: Bay\n"
            );

        // An empty report covers both markers at once: WayBack may lie outside the hall, and
        // DoorMarker still counts as the one placed where the objective is done.
        Assert.Empty(folder.Check());
    }

    /// <summary>
    /// Once a level sets a fact of its own, a hint whose marker lies only in that level must depend
    /// on that fact. The test goes through both states in one folder: first the levels get their
    /// facts and the two hints without a rule are reported, then the hints get their rules and the
    /// report must be empty. Without those facts the same hints pass, as the sound story shows.
    /// </summary>
    [Fact]
    public void A_hint_whose_marker_lies_in_one_level_shows_it_only_under_that_level_s_own_fact()
    {
        // A showWhen rule with a single predicate, in flow style so that it fits inside the braces
        // of a target on one line. Its braces are single because the text is put into the
        // interpolated string below as a value; only braces written in that string itself have to
        // be doubled.
        const string inHall =
            "showWhen: { rootNodeId: here, nodes: [{ nodeId: here, kind: Predicate, predicate: { factKey: InHall } }] }";
        using var folder = new StoryFolder();
        // Both levels run the same graph, and only the runner's override tells them apart. The
        // start node 1 leads to node 2, which sets a fact; the name of that fact comes from node
        // 3, which reads the exposed value Here. So the runner in the hall sets InHall and the one
        // in the cellar sets InCellar, though neither name is written in the graph. Each new
        // object goes in front of an existing one, whose "- name:" line is put back after it.
        folder
            .Write(
                "graphs/objectives/level-here.yaml",
                """
                !UniversalFlowGraphAsset
                exposedValues:
                  - { key: Here, typeName: String, defaultValue: { type: String } }
                nodes:
                  - !RuntimeStartNode { nodeId: 1, flow: { Flow Out: 2 } }
                  - !RuntimeSetObjectiveFactNode { nodeId: 2, data: { Fact: 3 } }
                  - !RuntimeInputValueNode { nodeId: 3, key: Here }
                """
            )
            .Change(StoryFolder.Hall, "- name: Guard\n", Here("InHall") + "- name: Guard\n")
            .Change(StoryFolder.Cellar, "- name: Cart\n", Here("InCellar") + "- name: Cart\n");

        Assert.Equal(
            [
                "configs/objectives/road.yaml:13: marker 'Key' of objective 'TakeKey' is placed only in 'Hall', but its rule shows it without fact 'InHall': asked for in another level, it would name a marker that level lacks",
                "configs/objectives/road.yaml:21: marker 'DoorMarker' of objective 'OpenDoor' is placed only in 'Hall', but its rule shows it without fact 'InHall': asked for in another level, it would name a marker that level lacks",
            ],
            folder.Check()
        );

        // The folder keeps the edits made above, so both levels still set their facts and only the
        // rules are new. TakeKey gets the plain rule. DoorMarker gets a nested one: its root
        // "both" is an All over "here" and "shut", so it holds only while InHall is set and
        // DoorOpen is false. This shows that the fact need not be the root of the rule, as long as
        // the rule cannot hold without it.
        folder
            .Change(
                StoryFolder.Chain,
                "- { targetKind: Item, targetId: Key }",
                $"- {{ targetKind: Item, targetId: Key, {inHall} }}"
            )
            .Change(
                StoryFolder.Chain,
                "- { targetId: DoorMarker }",
                "- targetId: DoorMarker\n            showWhen:\n              rootNodeId: both\n              nodes:\n                - { nodeId: both, kind: All, childNodeIds: [here, shut] }\n                - { nodeId: here, kind: Predicate, predicate: { factKey: InHall } }\n                - { nodeId: shut, kind: Predicate, predicate: { factKey: DoorOpen, expectedBool: false } }"
            );

        // This second Check has to see the files as they are now; a result kept from the first one
        // would still hold the two problems.
        Assert.Empty(folder.Check());

        // Builds the text of a root object that runs the shared graph with the given fact name.
        // The text ends in a line break, so the "- name:" line that follows it starts on a line of
        // its own. The fact goes into the YAML without quotes, so it has to be a plain word such
        // as InHall.
        static string Here(string fact) =>
            $"- name: Here\n  components:\n    UniversalFlowGraphRunner: {{ graphAsset: objectives/level-here, exposedOverrides: [ {{ key: Here, value: {{ type: String, stringValue: {fact} }} }} ] }}\n";
    }

    /// <summary>
    /// One cause gives two problems here. OpenDoor waits for a fact that no level sets any more, so
    /// it cannot complete; the stage Down then never opens, and GoDown, which belongs to it, cannot
    /// complete either. Both are expected in the report, the first with its root cause and the
    /// second with the stage that holds it back.
    /// </summary>
    [Fact]
    public void A_stage_that_never_opens_takes_its_objectives_with_it_and_each_is_named()
    {
        using var folder = new StoryFolder();
        folder.Change(StoryFolder.Hall, "factKey: DoorOpen", "factKey: DoorShut");

        var errors = folder.Check();

        // The message for OpenDoor names the missing fact, while the one for GoDown names only its
        // stage. A maintainer of the story thus finds the cause in the first entry, and the order
        // of the two is part of what is compared.
        Assert.Equal(
            [
                "configs/objectives/road.yaml:14: objective 'OpenDoor' can never complete: its condition can never hold (no level sets fact 'DoorOpen')",
                "configs/objectives/road.yaml:32: objective 'GoDown' can never complete: its stage 'Down' never opens",
            ],
            errors
        );
    }

    /// <summary>
    /// The same graph is run twice and only the name in the runner's override differs. With
    /// DoorOpen the objective can complete and nothing is reported. With DoorAjar the graph still
    /// sets a fact, but not the one the chain waits for, so OpenDoor and then GoDown are reported.
    /// The second case is needed because the first alone would also pass if any graph that sets
    /// some fact were taken as enough.
    /// </summary>
    [Theory]
    [InlineData("DoorOpen", "")]
    [InlineData(
        "DoorAjar",
        "configs/objectives/road.yaml:14: objective 'OpenDoor' can never complete: its condition can never hold (no level sets fact 'DoorOpen') | configs/objectives/road.yaml:32: objective 'GoDown' can never complete: its stage 'Down' never opens"
    )]
    public void A_fact_set_by_a_shared_graph_is_the_one_its_runner_names(string named, string expected)
    {
        using var folder = new StoryFolder();
        // The graph takes the place of ObjectiveFactComponent, so the component can no longer
        // supply DoorOpen and the result rests on the graph. The name has to be followed through
        // several steps: node 2 takes its Fact from node 3, node 3 reads the exposed value called
        // Fact, and the runner overrides that value with the text passed to the test. The graph
        // file itself never mentions DoorOpen or DoorAjar.
        folder
            .Change(
                StoryFolder.Hall,
                "ObjectiveFactComponent: { factKey: DoorOpen }",
                $"UniversalFlowGraphRunner: {{ graphAsset: hall/set-fact, exposedOverrides: [ {{ key: Fact, value: {{ type: String, stringValue: {named} }} }} ] }}"
            )
            .Write(
                "graphs/hall/set-fact.yaml",
                """
                !UniversalFlowGraphAsset
                exposedValues:
                  - { key: Fact, typeName: String, defaultValue: { type: String } }
                nodes:
                  - !RuntimeManualStartEventNode
                    nodeId: 1
                    flow: { Flow Out: 2 }
                  - !RuntimeSetObjectiveFactNode
                    nodeId: 2
                    data: { Fact: 3 }
                  - !RuntimeInputValueNode
                    nodeId: 3
                    key: Fact
                """
            );

        // Joined with the same separator as in the rows of Faults, so "" stands for an empty
        // report here too.
        Assert.Equal(expected, string.Join(" | ", folder.Check()));
    }

    /// <summary>
    /// A fact can also be set without a fact node: a graph that sets a variable with Global scope
    /// and a Bool value counts as setting the fact of the same name. If it did not, the report
    /// would hold the two problems of the DoorAjar case above, since nothing else in the story
    /// would set DoorOpen.
    /// </summary>
    [Fact]
    public void A_global_bool_variable_of_a_fact_s_name_sets_that_fact()
    {
        using var folder = new StoryFolder();
        // The component that set DoorOpen is replaced, not joined, by the runner; were it left in
        // place, the test would pass without the graph having any part in it. The variable's name
        // stands in the graph itself, so this runner needs no override.
        folder
            .Change(
                StoryFolder.Hall,
                "ObjectiveFactComponent: { factKey: DoorOpen }",
                "UniversalFlowGraphRunner: { graphAsset: hall/open }"
            )
            .Write(
                "graphs/hall/open.yaml",
                """
                !UniversalFlowGraphAsset
                nodes:
                  - !RuntimeManualStartEventNode
                    nodeId: 1
                    flow: { Flow Out: 2 }
                  - !RuntimeSetVariableNode
                    nodeId: 2
                    variableName: DoorOpen
                    scope: Global
                    defaultValue: { type: Bool, boolValue: true }
                """
            );

        Assert.Empty(folder.Check());
    }
}
