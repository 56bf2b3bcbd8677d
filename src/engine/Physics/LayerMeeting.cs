namespace Rimehall.Engine.Physics;

/// <summary>A layer named in settings and the only layers its colliders touch.</summary>
public sealed record LayerMeeting(string Layer, List<string> Meets)
{
    private LayerMeeting()
        : this("", []) { }
}
