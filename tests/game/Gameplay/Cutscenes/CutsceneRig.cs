/*
 * Builds a small engine world in which cutscene starters can be created and played by hand, one
 * fixed step at a time. The constructor installs the locales, fills the subtitle table for both,
 * and puts the camera brain, the cutscene screen and a root scope in the same world. Starter files
 * timelines under an id and hands back a component initialised with that brain and scope. A test
 * then picks a locale, plays the starter, calls Step and reads Subtitle to see what reached the
 * screen. Dispose ends the scope and the world, so objects taken from the rig must not outlive it.
 */
using CodeBase.Cutscenes;
using CodeBase.Player.View;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Timelines;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Gameplay.Cutscenes;

/// <summary>A world with two locales, a "Subtitles" table, a cutscene screen and a player camera brain, for playing starters by hand.</summary>
internal sealed class CutsceneRig : IDisposable
{
    /// <summary>
    /// Seconds of world time in one Step. Five frames bring a timeline to about 0.5 s, where the
    /// subtitle clip starts, and twenty cover its 2 s.
    /// </summary>
    public const float Frame = 0.1f;

    public CutsceneRig()
    {
        World = new World();
        // Initialization is held back so that the subtitle tables are in place before
        // CompleteInitialization runs.
        Localization = TestLocales.Install(World, initialize: false);
        Localization.Strings.Add(
            "Subtitles",
            "en",
            new Dictionary<string, string> { ["hello"] = "Good evening.", ["blank"] = " " }
        );
        Localization.Strings.Add(
            "Subtitles",
            "ru",
            new Dictionary<string, string> { ["hello"] = "Добрый вечер.", ["blank"] = " " }
        );
        Localization.CompleteInitialization();
        Brain = new SceneObject(World, "Player camera").AddComponent<CameraBrain>();
        Hud = MakeHud(World, withSubtitles: true);
        // The scope registers the Hud instance, so the screen has to be made first.
        Scope = Scope.CreateRoot(World, builder => builder.Instance(Hud));
    }

    public World World { get; }

    public LocalizationSystem Localization { get; }

    public CameraBrain Brain { get; }

    public CutsceneHud Hud { get; }

    public Scope Scope { get; }

    /// <summary>
    /// Follows the same references that MakeHud wires, from the localized text to its binder to the
    /// text component, so it gives what is displayed and not the table entry. A screen without that
    /// wiring would throw here.
    /// </summary>
    public string Subtitle => Hud.text!.stringEvent!.Target!.Value;

    public static CutsceneHud MakeHud(World world, bool withSubtitles)
    {
        var root = new SceneObject(world, "CutsceneHud");
        // The root stays inactive while components are added and fields are filled, and goes
        // active as the last step, so activation meets a fully wired screen.
        root.SetActive(false);
        var hud = root.AddComponent<CutsceneHud>();
        var frame = new SceneObject(world, "Panel");
        frame.Transform.SetParent(root.Transform, false);
        hud.panel = frame;
        var line = new SceneObject(world, "Subtitles");
        line.Transform.SetParent(frame.Transform, false);
        // Without subtitles just this reference stays unset. The line object still exists and
        // carries the label, so hud.text is wired in both cases.
        if (withSubtitles)
            hud.subtitles = line;
        var label = new SceneObject(world, "Text");
        label.Transform.SetParent(line.Transform, false);
        var text = label.AddComponent<Text>();
        var binder = label.AddComponent<StringBinder>();
        binder.Target = text;
        hud.text = label.AddComponent<LocalizedText>();
        hud.text.stringEvent = binder;
        var skip = new SceneObject(world, "Skip");
        skip.Transform.SetParent(frame.Transform, false);
        hud.skipBtn = skip.AddComponent<Button>();
        hud.hideOnStart = true;
        root.SetActive(true);
        return hud;
    }

    /// <summary>A starter (inactive, as scenes hold them) that plays <paramref name="timeline"/> in every locale under <paramref name="id"/>.</summary>
    public CutsceneStarter Starter(string id, Timeline? timeline, params string[] trackNames) =>
        Starter(id, timeline, timeline, trackNames);

    /// <summary>A starter that plays <paramref name="english"/> in English and <paramref name="russian"/> in Russian, as a localized cutscene does.</summary>
    public CutsceneStarter Starter(string id, Timeline? english, Timeline? russian, params string[] trackNames)
    {
        // A null timeline adds no entry for its locale. Starter("intro", null) therefore files
        // nothing in either table, which is enough for tests that just look up ids.
        if (english is not null)
            Localization.Timelines.Add("Cutscenes", "en", new Dictionary<string, Asset> { [id] = english });
        if (russian is not null)
            Localization.Timelines.Add("Cutscenes", "ru", new Dictionary<string, Asset> { [id] = russian });
        var holder = new SceneObject(World, "Starter " + id);
        // The holder is not switched on again here, so the starter is returned inactive.
        holder.SetActive(false);
        var director = holder.AddComponent<TimelineDirector>();
        var starter = holder.AddComponent<CutsceneStarter>();
        starter.id = id;
        starter.director = director;
        starter.cutscene = new LocalizedCutscene { cutsceneAsset = new LocalizedCutsceneAsset("Cutscenes", id) };
        starter.trackNames = [.. trackNames];
        // Init comes after the id, director, cutscene and track names are assigned, so it can rely
        // on them.
        starter.Init(new PlayerBrain(Brain), Scope);
        return starter;
    }

    /// <summary>A timeline with a subtitle clip from 0.5 s to 1.5 s and a camera track named "Shots" inside a group, 2 s long.</summary>
    public Timeline SubtitledTimeline(VirtualCamera? shot = null, string entry = "hello") =>
        new()
        {
            Tracks =
            [
                new SubtitleTrack
                {
                    // The clip ends at 0.5 + 1.0 = 1.5 s, which leaves half a second of timeline
                    // with no subtitle. Passing "blank" as the entry gives a line made of a single
                    // space.
                    Name = "Lines",
                    Clips =
                    [
                        new TimelineClip
                        {
                            Start = 0.5,
                            Duration = 1.0,
                            Asset = new SubtitlesAsset(new LocalizedStringWrapper("Subtitles", entry)),
                        },
                    ],
                },
                new TrackGroup
                {
                    Name = "Cameras",
                    Children =
                    [
                        new CameraTrack
                        {
                            // With no shot the track is still present but empty, so a lookup by
                            // its name inside the group can be tested without a camera.
                            Name = "Shots",
                            Clips = shot is null
                                ? []
                                :
                                [
                                    new TimelineClip
                                    {
                                        Start = 0,
                                        Duration = 2.0,
                                        Asset = shot,
                                    },
                                ],
                        },
                    ],
                },
            ],
            FixedDuration = 2.0,
        };

    /// <summary>
    /// Single throws when no installed locale, or more than one, has this code, so a mistyped code
    /// fails at once.
    /// </summary>
    public void SelectLocale(string code) =>
        Localization.SelectedLocale = Localization.Locales.Single(locale => locale.Code == code);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Step(Frame);
    }

    public void Dispose()
    {
        // The scope was created in the world, so it is disposed while the world still exists.
        Scope.Dispose();
        World.Dispose();
    }

    private sealed class PlayerBrain(CameraBrain brain) : IPlayerBrain
    {
        public CameraBrain Brain { get; } = brain;
    }
}
