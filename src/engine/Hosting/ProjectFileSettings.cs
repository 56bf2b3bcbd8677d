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
            var reason = failure.InnerException?.Message ?? failure.Message;
            throw new InvalidDataException(
                $"{FilePath}:{failure.Start.Line}: {reason} (known settings: bootScene).",
                failure
            );
        }
        if (string.IsNullOrWhiteSpace(fields?.BootScene))
            throw new InvalidDataException($"{FilePath}:1: bootScene is missing: name the scene the game starts in.");
        return new ProjectSettings(fields.BootScene.Trim());
    }

    private sealed class Fields
    {
        public string? BootScene { get; set; }
    }
}
