using CodeBase.Utility.Localization;
using Rimehall.Engine.Content;

namespace CodeBase.Cosmetics.Preview;

/// <summary>What the preview panel shows of one cosmetic: its loaded model template, name, description and a weapon's statistics.</summary>
public sealed class CosmeticPreviewData
{
    public ObjectTemplate? prefab;
    public LocalizedStringWrapper? name;
    public LocalizedStringWrapper? description;
    public WeaponPreviewStats? weaponStats;
}
