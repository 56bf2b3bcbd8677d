using Rimehall.Engine.Objects;

namespace CodeBase.LipSync;

/// <summary>A keyframe text as a content asset: line 1 names the clip, every further line is a time, a tab and a mouth shape.</summary>
public sealed class LipSyncKeyframeText : Asset
{
    public string text = "";
}
