using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Rimehall.Engine.Animation;

/// <summary>Opens glTF files: quickly for the game, which reads files the content check has already validated, and strictly for that check.</summary>
/// <remarks>
/// Validating a file costs about three times as much as parsing it, and a level reads dozens while its loading screen
/// shows, so the game leaves that to <see cref="Problem"/>, which the content check runs on every glTF file there is.
/// A file the game cannot make sense of still fails to read; it is only not checked against every rule of the format.
/// </remarks>
public static class GltfFile
{
    /// <summary>Parses a file without validating it.</summary>
    public static ModelRoot Read(string path) =>
        ModelRoot.Load(path, new ReadSettings { Validation = ValidationMode.Skip });

    /// <summary>Why a file is not valid glTF, in one line; none when it is.</summary>
    public static string? Problem(string path)
    {
        try
        {
            ModelRoot.Load(path, new ReadSettings { Validation = ValidationMode.Strict });
            return null;
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            return $"not valid glTF: {failure.Message}";
        }
    }
}
