namespace Rimehall.Engine.Hosting;

/// <summary>Opens an external address (a web page) with the system's own opener; registered as a world service by a host that can.</summary>
public interface ILinkOpener
{
    /// <summary>Hands <paramref name="address"/> to the system's opener; false when nothing could be started.</summary>
    bool Open(string address);
}
