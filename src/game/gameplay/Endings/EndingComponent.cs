using CodeBase.SceneManagement.Scenes;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Endings;

/// <summary>A level's ending marker that authored events can start and end; it carries the ending's title, index and an optional scene of its own.</summary>
public sealed class EndingComponent : Component
{
    internal LocalizedStringWrapper endingKey = new();
    internal int endingIndex;
    internal bool isolatedScene;
    internal SceneConfig sceneConfig = new();

    public event Action<EndingComponent>? OnEndingEnded;
    public event Action<EndingComponent>? OnEndingStarted;

    public LocalizedStringWrapper EndingKey => endingKey;

    public int EndingIndex => endingIndex;

    public bool IsolatedScene => isolatedScene;

    public SceneConfig SceneConfig => sceneConfig;

    public void StartEnding() => OnEndingStarted?.Invoke(this);

    public void EndEnding() => OnEndingEnded?.Invoke(this);
}
