/*
 * Registers the three locales and a "Hud" string table for each on the world's localization, then
 * completes its initialization unless the caller puts that off.
 */
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Fixtures;

/// <summary>Three locales with a "Hud" and a "Settings" table, installed in a world's localization.</summary>
internal static class TestLocales
{
    public static readonly Locale English = new("en", "English");
    public static readonly Locale Russian = new("ru", "Russian");
    public static readonly Locale German = new("de", "German");

    /// <summary>
    /// With initialize false the locales and strings are in place but initialization is left open,
    /// for a test that completes it itself.
    /// </summary>
    public static LocalizationSystem Install(World world, bool initialize = true)
    {
        var system = LocalizationSystem.Of(world);
        system.AddLocale(English);
        system.AddLocale(Russian);
        system.AddLocale(German);
        AddHud(system, "en", "Hello", "Found {collected}", "Progress {progress}");
        AddHud(system, "ru", "Привет", "Найдено {collected}", "Прогресс {progress}");
        AddHud(system, "de", "Hallo", "Gefunden {collected}", "Fortschritt {progress}");
        if (initialize)
            system.CompleteInitialization();
        return system;
    }

    /// <summary>
    /// Bye is derived from the greeting, so "Hallo" gives "Hallo!". Blank is two spaces in each
    /// locale: an entry that exists but shows nothing.
    /// </summary>
    private static void AddHud(
        LocalizationSystem system,
        string code,
        string hello,
        string collected,
        string progress
    ) =>
        system.Strings.Add(
            "Hud",
            code,
            new Dictionary<string, string>
            {
                ["Hello"] = hello,
                ["Bye"] = hello + "!",
                ["Collected"] = collected,
                ["Progress"] = progress,
                ["Blank"] = "  ",
            }
        );
}
