namespace CodeBase.GameplayFeatures.Bolts;

/// <summary>Where a bolt-tightening run is: idle, refusing, flying in, turning, pausing after a bolt, or moving on.</summary>
public enum BoltTighteningPhase
{
    Inactive = 0,
    Invalid = 1,
    Arriving = 2,
    Turning = 3,
    FinishingBolt = 4,
    Moving = 5,
}
