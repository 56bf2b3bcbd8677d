/*
 * Mounts the repository's real content, loads its localization and then each listed scene, and
 * checks every feature there that asks for a hint. Each hint is read twice per locale, in touch
 * and desktop wording, and the two are compared and searched for keyboard and mouse words. Faults
 * are collected as text and asserted once at the end, so a single run names every bad hint with
 * its scene and language.
 */
using System.Reflection;
using CodeBase.GameplayFeatures;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Features;

/// <summary>The hints of the shipped features: on a phone, in both languages, each speaks of fingers and names no key or mouse button.</summary>
public sealed class ShippedFeatureHintsTests
{
    /// <summary>Words that only a keyboard or a mouse can carry out, in English and Russian.</summary>
    internal static readonly string[] KeyWords =
    [
        "Esc",
        "W A S D",
        "A, D, W, S",
        "W / S",
        "A / D",
        "click",
        "Click",
        "mouse",
        "left button",
        "Щёлкн",
        "щелч",
        "мышь",
        "мышью",
        "левую кнопку",
        "клавишами W",
    ];

    /// <summary>The scenes holding every feature close-up with a hint: the Yard's games, the workshop's stations and the puzzle rooms.</summary>
    private static readonly string[] Scenes =
    [
        "yard-claw",
        "yard-spear",
        "yard-timing",
        "yard-dance",
        "works-workshop",
        "features-test",
        "invcraft-test",
    ];

    /// <summary>
    /// Uses the shipped assets instead of fixtures, so a changed hint or translation can fail this
    /// test without any change in code.
    /// </summary>
    [Fact]
    public async Task Every_hinted_feature_speaks_of_touch_on_a_phone_in_both_languages()
    {
        using var world = new World();
        var store = AssetStore.Mount(world, Path.Combine(RepositoryRoot(), "content"), Assembly.Load("Rimehall.Game"));
        var localization = LocalizationSystem.Of(world);
        LocalizationContent.Load(store, localization);
        var hinted = new List<(string Scene, FeatureComponent Feature)>();
        var faults = new List<string>();
        foreach (var name in Scenes)
        {
            var scene = await world.Scenes.LoadAsync(name, SceneLoadMode.Single);
            // Inactive children are included because a close-up may be switched off when its scene
            // loads.
            var features = scene
                .RootObjects.SelectMany(root => root.GetComponentsInChildren<FeatureComponent>(includeInactive: true))
                .Where(feature => feature.AddFeatureHint);
            foreach (var feature in features)
            {
                hinted.Add((name, feature));
                foreach (var locale in localization.Locales)
                {
                    // The locale must be selected before the two Say calls, since they take their
                    // language from the localization system.
                    localization.SelectedLocale = locale;
                    var touch = await Say(feature.HintFor(touch: true), localization);
                    var desk = await Say(feature.HintFor(touch: false), localization);
                    var where = $"{name}/{feature.Name} ({locale.Code})";
                    // Equal wordings count as a fault too: a touch hint that repeats the desktop
                    // text was never adapted.
                    if (string.IsNullOrWhiteSpace(touch) || touch == desk)
                        faults.Add($"{where} has no touch wording: \"{touch}\"");
                    // The search is case-sensitive, which is why the list holds both "click" and
                    // "Click". Only the first word found is reported.
                    if (KeyWords.FirstOrDefault(touch.Contains) is { } word)
                        faults.Add($"{where} says \"{word}\" on a phone: \"{touch}\"");
                }
            }
        }
        // Keeps the test from passing on nothing, as it would if no scene yielded a hinted
        // feature. A feature counts once, whatever the number of locales.
        Assert.True(hinted.Count >= 15, $"only {hinted.Count} hinted features were found");
        Assert.Empty(faults);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    /// <summary>
    /// A hint without a reference becomes an empty string, which the caller reports as missing
    /// touch wording.
    /// </summary>
    private static Task<string> Say(
        CodeBase.Utility.Localization.LocalizedStringWrapper hint,
        LocalizationSystem system
    ) => hint.GetLocalizedString() is { } reference ? reference.GetStringAsync(system) : Task.FromResult("");

    /// <summary>
    /// Climbs from the test binaries' folder to the first parent that holds the solution file, so
    /// the result doesn't depend on the working directory.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Rimehall.slnx")))
                return folder.FullName;
        throw new DirectoryNotFoundException("The repository root was not found above the test binaries.");
    }
}
