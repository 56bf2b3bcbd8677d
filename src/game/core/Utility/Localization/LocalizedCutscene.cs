using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Timelines;

namespace CodeBase.Utility.Localization;

/// <summary>A serializable reference to a cutscene timeline per locale.</summary>
[Serializable]
public class LocalizedCutscene
{
    internal LocalizedCutsceneAsset? cutsceneAsset;

    /// <summary>The timeline for the selected locale; none for a missing or empty reference.</summary>
    /// <remarks>Callers give a configured reference; an empty one gives none rather than a failure.</remarks>
    public Task<Timeline?> GetTimelineAsync() =>
        cutsceneAsset is null
            ? Task.FromResult<Timeline?>(null)
            : cutsceneAsset.LoadAsync(LocalizationSystem.Of(World.Current));
}
