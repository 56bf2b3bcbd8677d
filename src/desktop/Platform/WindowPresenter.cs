using Rimehall.Desktop.Audio;
using Rimehall.Desktop.Rendering;
using Rimehall.Desktop.UI;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Desktop.Platform;

/// <summary>Shows one world in the window and plays its sound: the 3D scene, the UI over it, and the mix on the sound device.</summary>
/// <remarks>Without the sound device the world's mix follows its own clock, as it does headless.</remarks>
/// <remarks>The scene draws in the world's draw phase; the UI list is complete only once the frame's step is over, so it draws after.</remarks>
internal sealed class WindowPresenter : IDisposable
{
    private readonly UiSystem _ui;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _interface;
    private readonly RaylibAudioOutput? _audio;

    /// <param name="world">The world to show.</param>
    /// <param name="sound">Whether its mix goes to the sound device.</param>
    public WindowPresenter(World world, bool sound)
    {
        _scene = new SceneRenderer(world);
        _ui = UiSystem.Of(world);
        var fontFolder = Path.Combine(AppContext.BaseDirectory, UiFont.Folder);
        var font = UiFont.Load(fontFolder);
        _ui.Font = font;
        _interface = new UiRenderer(font, fontFolder, Path.Combine(AppContext.BaseDirectory, "content"));
        _interface.Pictures = _scene.PictureOf;
        _scene.WorldCanvasPainter = _interface;
        if (world.TryGetService<INativeMemory>() is null && GlibcMemory.OfThisSystem() is { } native)
            world.AddService(native);
        if (!sound)
            return;
        _audio = new RaylibAudioOutput(AudioSystem.Of(world), world.Log);
    }

    /// <summary>Draws the UI over the frame just rendered and tops up the sound device; call after the world's step.</summary>
    public void AfterStep()
    {
        _interface.Draw(_ui.DrawList);
        _audio?.Pump();
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _interface.Dispose();
        _scene.Dispose();
    }
}
