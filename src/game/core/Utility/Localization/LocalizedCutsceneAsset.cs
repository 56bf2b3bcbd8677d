/*
 * Fixes the table kind to timelines in both constructors, so callers need not pass it.
 */
using Rimehall.Engine.Localization;
using Rimehall.Engine.Timelines;

namespace CodeBase.Utility.Localization;

/// <summary>A reference into the localized timeline tables.</summary>
[Serializable]
public sealed class LocalizedCutsceneAsset : LocalizedAsset<Timeline>
{
    /// <summary>
    /// Assigns the kind alone, naming no entry.
    /// </summary>
    public LocalizedCutsceneAsset() => Kind = TableKind.Timelines;

    public LocalizedCutsceneAsset(string table, string key)
        : base(TableKind.Timelines, table, key) { }
}
