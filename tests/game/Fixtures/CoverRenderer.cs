using CodeBase.SceneManagement;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Tests;

namespace Rimehall.Game.Tests.Fixtures;

/// <summary>A render backend that draws when the world's frame reaches its draw phase, as the window's does, and notes whether a draw asked for beneath the loading screen found it opaque.</summary>
internal sealed class CoverRenderer : StandInRenderBackend
{
    public const string DrawnHidden = "drawn beneath the screen at full opacity";
    public const string DrawnFading = "drawn with the screen fading";
    public const string ProgramsReleased = "idle programs released";

    private readonly List<string> _calls;
    private readonly LoadingScreen _screen;
    private readonly List<TaskCompletionSource> _beneath = [];

    /// <summary>Becomes the world's backend and writes what it does to <paramref name="calls"/>.</summary>
    public CoverRenderer(List<string> calls, LoadingScreen screen)
    {
        (_calls, _screen) = (calls, screen);
        var world = screen.Object.World;
        world.Hooks.Add(FramePhase.Draw, Draw);
        RenderSystem.For(world).Backend = this;
    }

    public override Task DrawBeneathCover()
    {
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _beneath.Add(source);
        return source.Task;
    }

    public override void ReleaseIdlePrograms() => _calls.Add(ProgramsReleased);

    public override void ReleasePrograms() => _calls.Add("every program released");

    private void Draw()
    {
        if (_beneath.Count == 0)
            return;
        var opaque = _screen.Object.ActiveSelf && _screen.GetComponent<CanvasGroup>()!.Alpha >= 1f;
        _calls.Add(opaque ? DrawnHidden : DrawnFading);
        foreach (var source in _beneath)
            source.SetResult();
        _beneath.Clear();
    }
}
