using System.Numerics;

namespace Rimehall.Desktop.Rendering;

/// <summary>What <see cref="SceneShot"/> draws, from where, at what size and quality, and whether it measures.</summary>
/// <param name="Target">A scene key, or the key of a template or model to place alone.</param>
/// <param name="File">The PNG file to write.</param>
/// <param name="From">Eye position, metres; the scene's camera or a framing of the template when absent.</param>
/// <param name="At">Point looked at, metres.</param>
/// <param name="Fov">Vertical field of view, degrees.</param>
/// <param name="Frames">Frames measured when <paramref name="Measure"/> is on.</param>
/// <param name="With">Scenes loaded beside a scene target, such as a level's other environments.</param>
/// <param name="Language">The locale code the texts are drawn in; the first offered language when absent.</param>
public sealed record ShotRequest(
    string Target,
    string File,
    Vector3? From = null,
    Vector3? At = null,
    float? Fov = null,
    string Quality = "Medium",
    int Width = 1280,
    int Height = 720,
    bool Measure = false,
    int Frames = 120,
    IReadOnlyList<string>? With = null,
    string? Language = null
);
