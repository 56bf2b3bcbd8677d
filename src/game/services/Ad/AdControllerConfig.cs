namespace CodeBase.Ad;

/// <summary>Names the object template of the ad controller the game uses.</summary>
public sealed record AdControllerConfig
{
    public AdControllerConfig(string address)
    {
        if (string.IsNullOrWhiteSpace(address))
            throw new ArgumentException("Ad controller address is required", nameof(address));
        Address = address;
    }

    /// <summary>The asset key of the controller's object template.</summary>
    public string Address { get; }
}
