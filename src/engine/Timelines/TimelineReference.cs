namespace Rimehall.Engine.Timelines;

/// <summary>A clip asset that names a scene object instead of holding it, so that a timeline asset can point into the scene that plays it.</summary>
/// <remarks>The director that plays the timeline resolves the name through its own references (<see cref="TimelineDirector.Resolve{T}"/>).</remarks>
public sealed class TimelineReference
{
    public string Name = "";

    public TimelineReference() { }

    public TimelineReference(string name) => Name = name;
}
