namespace Rimehall.Engine.Rendering;

/// <summary>One value of a volume's override, with the switch that says whether the volume sets it at all.</summary>
public struct VolumeParameter<T>(T value, bool overridden = false)
{
    public T Value = value;
    public bool Overridden = overridden;

    /// <summary>Sets the value and switches the override on.</summary>
    public void Override(T value)
    {
        Value = value;
        Overridden = true;
    }
}
