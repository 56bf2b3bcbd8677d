/*
 * Checks that SceneShot.UseLanguage sets the language in which a world's table-bound text appears.
 * Each test mounts the real content folder into a fresh world. One then binds a Text through a
 * StringBinder and steps the world before reading the words; the other expects false for a
 * language not offered.
 */
using System.Reflection;
using Rimehall.Desktop.Rendering;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Workbench.Tests.Desktop;

public sealed class ShotLanguageTests
{
    // A sign whose words come from a string table letters them in the language the shot asks for, English unasked.
    [Theory]
    [InlineData(null, "No guest may leave before checking out.")]
    [InlineData("en", "No guest may leave before checking out.")]
    [InlineData("RU", "Ни один гость не уедет, не выписавшись.")]
    public void A_sign_bound_to_a_table_shows_its_words_in_the_shot_s_language(string? language, string words)
    {
        using var world = new World();
        var store = AssetStore.Mount(world, ContentFolder(), Assembly.Load("Rimehall.Game"));

        Assert.True(SceneShot.UseLanguage(world, store, language));
        var sign = new SceneObject(world, "Sign");
        var text = sign.AddComponent<Text>();
        var binder = sign.AddComponent<StringBinder>();
        binder.Target = text;
        binder.Reference = new LocalizedString("MainMenu", "Tagline");
        // The binder gets its target and reference only after it is added, so the text is read
        // once a step has run.
        world.Step(0.02f);

        Assert.Equal(words, text.Value);
    }

    [Fact]
    public void A_language_the_content_does_not_offer_is_refused()
    {
        using var world = new World();
        var store = AssetStore.Mount(world, ContentFolder(), Assembly.Load("Rimehall.Game"));

        Assert.False(SceneShot.UseLanguage(world, store, "de"));
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest ancestor holding content/tables and
    /// returns its content folder; above the root, Parent is null and the search ends in the throw.
    /// </summary>
    private static string ContentFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (Directory.Exists(Path.Combine(folder.FullName, "content", "tables")))
                return Path.Combine(folder.FullName, "content");
        throw new DirectoryNotFoundException("No content folder above the test run.");
    }
}
