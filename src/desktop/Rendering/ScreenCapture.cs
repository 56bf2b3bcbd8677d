using Rimehall.Engine.Rendering;

namespace Rimehall.Desktop.Rendering;

/// <summary>Saves the window's picture as a PNG file, for screenshots and scripted shots.</summary>
public static class ScreenCapture
{
    /// <summary>Writes the picture of the frame being drawn (or the next one) once its drawing is done.</summary>
    public static async Task SaveAsync(IRenderBackend backend, string path)
    {
        var image = await backend.CaptureAfterDraw();
        await File.WriteAllBytesAsync(path, image.EncodeToPng());
    }

    /// <summary>Writes the picture drawn so far this frame now; call it after the world's draw phase.</summary>
    public static void SaveNow(IRenderBackend backend, string path) =>
        File.WriteAllBytes(path, backend.CaptureScreen().EncodeToPng());
}
