namespace CodeBase.GameplayFeatures.Solutions;

/// <summary>A puzzle's answer as published under a level designer's key: its typed value and its text.</summary>
public readonly struct FeatureSolution
{
    public static readonly FeatureSolution Empty = new("", null, "");

    /// <summary>A null key or text becomes the empty string.</summary>
    public FeatureSolution(string? key, object? value, string? text)
    {
        Key = key ?? "";
        Value = value;
        Text = text ?? "";
    }

    public string Key { get; }

    /// <summary>The answer in its typed form (a lock publishes its digits as a list of int); may be none.</summary>
    public object? Value { get; }

    /// <summary>The answer as text (a lock's digits one after another).</summary>
    public string Text { get; }

    /// <summary>True and the value when it is a <typeparamref name="T"/> (a boxed value of exactly that type); false for none.</summary>
    public bool TryGetValue<T>(out T value)
    {
        if (Value is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }
}
