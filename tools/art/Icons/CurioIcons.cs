using System.Numerics;
using static Rimehall.Art.Icons.IconPalette;
using static Rimehall.Art.Icons.Shape;

namespace Rimehall.Art.Icons;

/// <summary>Icons of the curios a player finds and keeps in the collection, on a 128 px grid, y down.</summary>
public static class CurioIcons
{
    public static IReadOnlyList<(string Name, Action<IconCanvas> Paint)> All { get; } =
    [("curio-service-bell", ServiceBell)];

    private static Vector2 V(float x, float y) => new(x, y);

    // The reception's brass bell: a dome on a dark wooden foot, its striker on top.
    private static void ServiceBell(IconCanvas c)
    {
        c.Outlined(Box(V(64f, 96f), V(46f, 9f), 4f), Wood);
        c.Fill(Box(V(64f, 91f), V(42f, 2.5f), 1f), WoodLight);
        var dome = Ellipse(V(64f, 86f), V(38f, 40f)).Within(Box(V(64f, 64f), V(40f, 22f)));
        var striker = Union(Box(V(64f, 38f), V(3.5f, 6f), 1f), Ellipse(V(64f, 31f), V(10f, 4.5f)));
        c.Outlined(Union(dome, striker), Brass);
        c.Fill(Ellipse(V(48f, 66f), V(7f, 13f), 25f).Within(dome), BrassLight);
        c.Fill(Box(V(64f, 84f), V(37f, 2f)), BrassDark);
    }
}
