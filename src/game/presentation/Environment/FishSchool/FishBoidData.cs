using System.Numerics;

namespace CodeBase.Environment.FishSchool;

/// <summary>The state of one fish: world position and velocity (metres, m/s), heading, fear 0..1 and turn signal.</summary>
/// <remarks><c>Turn</c>: x the smoothed signed turn in [-1, 1], y the last step's turn rate in rad/s, z and w 0.</remarks>
public struct FishBoidData
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector3 Forward;
    public float Fear;
    public Vector4 Turn;

    public FishBoidData(Vector3 position, Vector3 velocity)
    {
        Position = position;
        Velocity = velocity;
        Forward = velocity.LengthSquared() > 1e-6f ? Vector3.Normalize(velocity) : Vector3.UnitZ;
        Fear = 0f;
        Turn = Vector4.Zero;
    }
}
