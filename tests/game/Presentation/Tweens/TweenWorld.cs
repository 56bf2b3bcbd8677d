using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Presentation.Tweens;

/// <summary>A fresh world stepped at a steady frame time, so tween cadences read in whole frames.</summary>
internal sealed class TweenWorld : IDisposable
{
    public TweenWorld(float frameSeconds = 0.25f)
    {
        FrameSeconds = frameSeconds;
        World = new World();
        // One frame first, so that code started between frames sees this frame time as its delta.
        World.Step(frameSeconds);
    }

    public World World { get; }

    public float FrameSeconds { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Step(FrameSeconds);
    }

    /// <summary>A new object; first makes the world current here, as a test method may run on another thread than its class's constructor.</summary>
    public Transform NewObject(string name = "Target")
    {
        World.MakeCurrent();
        return new SceneObject(World, name).Transform;
    }

    public void Dispose() => World.Dispose();
}
