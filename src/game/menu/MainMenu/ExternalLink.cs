using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;

namespace CodeBase.MainMenu;

/// <summary>Opens an authored address through the host's link opener, or says in the log that none is there.</summary>
public static class ExternalLink
{
    /// <returns>False when the world has no opener or the opener could not start.</returns>
    public static bool Open(World world, string address)
    {
        if (string.IsNullOrWhiteSpace(address))
            return false;
        if (world.TryGetService<ILinkOpener>() is { } opener)
            return opener.Open(address);
        world.Log.Info($"No link opener runs here: '{address}' stays closed.");
        return false;
    }
}
