using Rimehall.Engine.Objects;

namespace CodeBase.Player.Hud;

/// <summary>The authored sets of swimming gear.</summary>
public sealed class SwimmingEquipmentSetsRepository : Asset
{
    /// <summary>The content key of the table.</summary>
    public const string AssetKey = "SwimmingEquipmentSetsRepository";

    private List<SwimmingEquipmentSetConfig?> sets = [];

    public IReadOnlyList<SwimmingEquipmentSetConfig?> Sets => sets;
}
