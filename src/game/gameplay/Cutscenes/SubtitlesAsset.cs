using CodeBase.Utility.Localization;
using Rimehall.Engine.Timelines;

namespace CodeBase.Cutscenes;

/// <summary>A subtitle clip: the localized line that shows while the clip plays.</summary>
[Serializable]
public sealed class SubtitlesAsset : TimelineClipAsset
{
    internal LocalizedStringWrapper subtitle = new();

    public SubtitlesAsset() { }

    public SubtitlesAsset(LocalizedStringWrapper subtitle) => this.subtitle = subtitle;

    public LocalizedStringWrapper Subtitle => subtitle;

    public override ClipBehaviour CreateBehaviour() => new SubtitlesBehaviour(subtitle);
}
