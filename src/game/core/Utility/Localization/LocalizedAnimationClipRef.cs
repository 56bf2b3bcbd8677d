/*
 * Pins the inherited lookup to clip tables, whichever constructor builds the reference.
 */
using Rimehall.Engine.Animation;
using Rimehall.Engine.Localization;

namespace CodeBase.Utility.Localization;

/// <summary>A reference into the localized animation-clip tables.</summary>
[Serializable]
public sealed class LocalizedAnimationClipRef : LocalizedAsset<AnimationClip>
{
    /// <summary>
    /// Sets only the kind; table and key stay unassigned here.
    /// </summary>
    public LocalizedAnimationClipRef() => Kind = TableKind.Clips;

    public LocalizedAnimationClipRef(string table, string key)
        : base(TableKind.Clips, table, key) { }
}
