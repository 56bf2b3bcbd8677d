/*
 * Turns project.yaml into ProjectSettings, reading the file anew on each Load. The text is first
 * mapped onto Fields, then checked and trimmed, so callers get a boot scene that is not blank and
 * read-ahead keys with no empty entry. Bad content is thrown as InvalidDataException, which Naming
 * marks with the file's path under the key of BootFailureScreen.
 */
using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Rimehall.Engine.Hosting;

/// <summary>Reads the project settings from <c>project.yaml</c> at the root of the content folder.</summary>
public sealed class ProjectFileSettings(string contentRoot) : IProjectSettingsSource
{
    public const string FileName = "project.yaml";

    public string FilePath { get; } = Path.Combine(contentRoot, FileName);

    public ProjectSettings Load()
    {
        if (!File.Exists(FilePath))
            throw new FileNotFoundException($"{FilePath}: the project settings file is missing.", FilePath);
        var deserializer = new DeserializerBuilder().WithNamingConvention(CamelCaseNamingConvention.Instance).Build();
        Fields? fields;
        try
        {
            fields = deserializer.Deserialize<Fields>(File.ReadAllText(FilePath));
        }
        catch (YamlException failure)
        {
            var reason = ReasonOf(failure);
            throw Naming(
                new InvalidDataException(
                    $"{FilePath}:{failure.Start.Line}: {reason} (known settings: bootScene, readAhead).",
                    failure
                )
            );
        }
        if (string.IsNullOrWhiteSpace(fields?.BootScene))
            throw Naming(
                new InvalidDataException($"{FilePath}:1: bootScene is missing: name the scene the game starts in.")
            );
        // A missing list becomes an empty one, and a null entry becomes "" so that the check below
        // rejects it along with the blank ones.
        var readAhead = (fields.ReadAhead ?? []).Select(key => key?.Trim() ?? "").ToArray();
        if (readAhead.Any(key => key.Length == 0))
            throw Naming(
                new InvalidDataException($"{FilePath}: readAhead holds an empty entry: name a scene in each.")
            );
        return new ProjectSettings(fields.BootScene.Trim(), readAhead);
    }

    // The reader names a setting it does not know by the type it reads into; the player is told the setting's name.
    private static string ReasonOf(YamlException failure)
    {
        // An inner message "Property 'bootScnee' not found on type ..." comes out as "unknown
        // setting 'bootScnee'"; other messages pass unchanged.
        var reason = failure.InnerException?.Message ?? failure.Message;
        var unknown = Regex.Match(reason, "^Property '([^']*)' not found on type");
        return unknown.Success ? $"unknown setting '{unknown.Groups[1].Value}'" : reason;
    }

    private InvalidDataException Naming(InvalidDataException failure)
    {
        failure.Data[BootFailureScreen.FileKey] = FilePath;
        return failure;
    }

    /// <summary>
    /// Keys are the camel-case forms of these property names, so BootScene is read from bootScene.
    /// A property added here also belongs in the known settings listed in Load's message.
    /// </summary>
    private sealed class Fields
    {
        public string? BootScene { get; set; }

        public List<string?>? ReadAhead { get; set; }
    }
}
