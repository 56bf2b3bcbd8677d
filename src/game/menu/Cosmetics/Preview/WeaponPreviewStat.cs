namespace CodeBase.Cosmetics.Preview;

/// <summary>One weapon statistic for the preview: its value and its share of the highest value among all weapons.</summary>
public readonly struct WeaponPreviewStat
{
    public WeaponPreviewStat(float value, float maximum)
    {
        IsValid = float.IsFinite(value) && value > 0f;
        Value = IsValid ? value : 0f;
        Normalized = IsValid && float.IsFinite(maximum) && maximum > 0f ? MathF.Min(value / maximum, 1f) : 0f;
    }

    public float Value { get; }

    /// <summary>0 to 1.</summary>
    public float Normalized { get; }

    /// <summary>True for a finite value above 0.</summary>
    public bool IsValid { get; }
}
