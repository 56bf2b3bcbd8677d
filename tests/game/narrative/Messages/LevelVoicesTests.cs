/*
 * Plays the game through scripted input and looks at the localization tables and the asset store
 * between the steps. The first script goes from the main menu through the intro into the lodge,
 * the second has the guest book's line said, and the last leaves the run. The scripts share one
 * host, so each continues where the one before it stopped and their order matters. Between them
 * the test compares clip instances to see when a voice is loaded, kept or destroyed.
 */
using CodeBase.Gameplay.Core;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Localization;

namespace Rimehall.Game.Tests.Narrative.Messages;

/// <summary>The shipped game, booted headless: the Lodge's voice lines are ready before its loading screen lifts, follow the language and go with the level.</summary>
[Collection(InProcessGames.Name)]
public sealed class LevelVoicesTests : IDisposable
{
    /// <summary>
    /// The name is the same in each language; the locale folder in the asset path tells the
    /// recordings apart.
    /// </summary>
    private const string Line = "courier-guest-book";

    private readonly HeadlessHost _host = new HeadlessHost(
        new() { Parts = HostParts.ForContent(RepositoryFolder.Content, typeof(GameplayCoreScope).Assembly) }
    ).Boot();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_lodges_lines_are_decoded_before_they_are_said_follow_the_language_and_go_when_the_run_is_left()
    {
        var store = AssetStore.Of(_host.World);
        var localization = LocalizationSystem.Of(_host.World);
        Play(
            "until scene main-menu within 5",
            "until not active LoadingScreen within 5",
            "mouse click 264 445",
            "wait 0.2",
            "mouse click 264 219",
            "until scene gameplay-intro within 10",
            "until not active LoadingScreen within 10",
            "wait 1",
            "key esc",
            "until scene lodge-env within 15",
            "until not active LoadingScreen within 10"
        );

        // Looked up before the guest book is used, so a clip decoded only when it is said would
        // fail here.
        var english = Voice(localization, "en");
        Assert.NotNull(english);
        Assert.True(english.IsDecoded);
        Play(
            "wait 1",
            "mouse click 640 255",
            "wait 0.5",
            "aim at GuestBook within 4",
            "hold w",
            "until near Player GuestBook 1.6 within 6",
            "release w",
            "aim at GuestBook within 3",
            "wait 0.3",
            "mouse click 640 255",
            "until text MessageView/Message/Line \"Signed.\" within 2"
        );
        // The same instance after the line was said shows that playing it did not load a second
        // copy.
        Assert.Same(english, Voice(localization, "en"));

        // The switch takes effect without a step: the Russian clip can be found and the English
        // one is destroyed straight away. Their lengths differ, which shows that this is another
        // recording and not a fallback to English.
        localization.SelectedLocale = localization.Locales.Single(locale => locale.Code == "ru");
        var russian = Voice(localization, "ru");
        Assert.NotNull(russian);
        Assert.NotEqual(english.Length, russian.Length);
        Assert.True(english.IsDestroyed);
        localization.SelectedLocale = localization.Locales.Single(locale => locale.Code == "en");

        Play(
            "wait 1",
            "key esc",
            "wait 0.3",
            "mouse click 490 84",
            "until shown LeaveRunView/Safe/Card within 2",
            "key enter",
            "until scene main-menu within 10"
        );
        // Both languages were loaded during the run, so both files are checked once the main menu
        // is back.
        Assert.False(store.IsLoaded($"voice/en/{Line}.ogg"));
        Assert.False(store.IsLoaded($"voice/ru/{Line}.ogg"));
    }

    /// <summary>
    /// Gives null when the lookup finds nothing or the asset is not an audio clip.
    /// </summary>
    private static AudioClip? Voice(LocalizationSystem localization, string locale) =>
        localization.FindAsset(TableKind.VoiceClips, LocalizationContent.VoiceCollection, locale, Line) as AudioClip;

    /// <summary>
    /// Joins the lines into one script and runs it to its end on the shared host. A step that fails
    /// or times out fails the test with the runner's message.
    /// </summary>
    private void Play(params string[] lines)
    {
        var language = PlayLanguage.CreateDefault().AddExtensionsFrom([typeof(GameplayCoreScope).Assembly]);
        var file = Path.Combine(RepositoryFolder.Root, "tests", "playthroughs", "level-voices.play");
        var script = PlayScript.Parse(file, string.Join('\n', lines), language, File.ReadAllText);
        var result = new PlayRunner(_host, new PlayContext(_host, "shots", _ => { })).Run(script);
        Assert.True(result.Passed, result.Message);
    }
}
