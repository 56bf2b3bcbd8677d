using Rimehall.Engine.Rendering;

namespace Rimehall.Tests;

/// <summary>A render backend without a device: it draws nothing, reads blank pictures and frees nothing; a test's own backend overrides the steps it records or answers.</summary>
public abstract class StandInRenderBackend : IRenderBackend
{
    public GraphicsDeviceInfo Device => GraphicsDeviceInfo.Headless;

    public virtual void RenderCamera(Camera camera) { }

    public virtual void ReadPixels(RenderTexture source, Texture2D destination) { }

    public void Release(RenderTexture texture) { }

    public Texture2D CaptureScreen() => new(1, 1);

    public Task<Texture2D> CaptureAfterDraw() => Task.FromResult(new Texture2D(1, 1));

    public virtual Task DrawBeneathCover() => Task.CompletedTask;

    public virtual void ReleaseIdlePrograms() { }

    public virtual void ReleasePrograms() { }
}
