namespace Rimehall.Engine.Hosting;

/// <summary>A rectangle of window pixels with its origin at the bottom left, y up.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Top => Y + Height;

    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Top;
}
