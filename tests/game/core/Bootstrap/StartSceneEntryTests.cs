/*
 * Starts a single scene directly on a headless host, without the boot scene, and checks that its
 * texts appear in the saved language. The cases cover a locale code, an older-looking entry
 * holding just an index, and no saved entry, which gives English. Index 1 alone yields "ru".
 */
using CodeBase.Bootstrap;
using CodeBase.Motion.Controller;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Localization;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Bootstrap;

[Collection(InProcessGames.Name)]
public sealed class StartSceneEntryTests
{
    [Theory]
    [InlineData("""{"localeCode":"ru","locale":1}""", "ru", "Испытай")]
    [InlineData("""{"locale":1}""", "ru", "Испытай")]
    [InlineData("""{"localeCode":"en","locale":0}""", "en", "Test your")]
    [InlineData(null, "en", "Test your")]
    public void A_scene_started_alone_draws_in_the_saved_language(string? saved, string locale, string sign)
    {
        var preferences = new MemoryPreferences();
        if (saved is not null)
            preferences.Set("LanguageSettings", saved);
        var parts = HostParts.ForContent(RepositoryFolder.Content, typeof(MotionMatchingController).Assembly);
        var settings = new StartSceneSettings(parts.Settings, "yard-timing");
        // Settings and entry are replaced together, so both work from the same start scene.
        parts = parts with { Settings = settings, Entry = new StartSceneEntry(settings) };
        using var host = new HeadlessHost(new() { Parts = parts, Preferences = preferences }).Boot();
        host.StepUntil(() => host.BootTask.IsCompleted, timeoutSeconds: 5);
        // One more frame after the boot task ends, before the sign's text is read.
        host.Step();

        Assert.True(host.BootTask.IsCompletedSuccessfully);
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Equal(locale, LocalizationSystem.Of(host.World).SelectedLocale!.Code);
        var bell = host.World.Scenes.ActiveScene.RootObjects.Single(root => root.Name == "StrongmanBell");
        Assert.Equal(sign, bell.Transform.Find("Sign/Left")!.Object.GetComponent<Text>()!.Value);
    }
}
