namespace Rimehall.Art.Kit;

/// <summary>A door or window hole in a wall, metres: its centre along the wall, width, sill height above the floor and height.</summary>
public readonly record struct WallOpening(float Centre, float Width, float Sill, float Height)
{
    public float Left => Centre - Width / 2f;

    public float Right => Centre + Width / 2f;

    public float Head => Sill + Height;
}
