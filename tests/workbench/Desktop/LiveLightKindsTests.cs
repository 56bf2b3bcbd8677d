using Rimehall.Desktop.Rendering;

namespace Rimehall.Workbench.Tests.Desktop;

public sealed class LiveLightKindsTests
{
    private enum Lamp
    {
        Point,
        Spot,
        ShadowSpot,
    }

    // Every row of up to three lamps reaching a surface, each lamp a point, a spot or the spot that casts the shadow.
    private static IEnumerable<Lamp[]> Rows()
    {
        yield return [];
        foreach (var a in Enum.GetValues<Lamp>())
        {
            yield return [a];
            foreach (var b in Enum.GetValues<Lamp>())
            {
                yield return [a, b];
                foreach (var c in Enum.GetValues<Lamp>())
                    yield return [a, b, c];
            }
        }
    }

    // What a draw is handed when these of the lamps reach it within the view, with or without the hand lamp (an
    // unshadowed spot) among them.
    private static LiveLightKinds Handed(IReadOnlyList<Lamp> lamps, int inView, bool handLamp)
    {
        bool any = handLamp,
            spots = handLamp,
            shadowed = false;
        for (var i = 0; i < lamps.Count; i++)
        {
            if ((inView & (1 << i)) == 0)
                continue;
            any = true;
            spots |= lamps[i] != Lamp.Point;
            shadowed |= lamps[i] == Lamp.ShadowSpot;
        }
        return new LiveLightKinds(any, spots, shadowed);
    }

    [Fact]
    public void Every_set_of_lights_a_surface_can_be_handed_in_play_is_among_those_readied_for_it()
    {
        Span<LiveLightKinds> possible = stackalloc LiveLightKinds[LiveLightKinds.MostPossible];
        foreach (var lamps in Rows())
        {
            var count = LiveLightKinds.Possible(
                point: lamps.Contains(Lamp.Point),
                shadowed: lamps.Contains(Lamp.ShadowSpot),
                possible
            );
            var readied = possible[..count].ToArray();
            Assert.Equal(readied.Length, readied.Distinct().Count());
            var handed = new HashSet<LiveLightKinds>();
            for (var inView = 0; inView < 1 << lamps.Length; inView++)
            {
                handed.Add(Handed(lamps, inView, handLamp: false));
                handed.Add(Handed(lamps, inView, handLamp: true));
            }
            // None readied in vain either: each is one the surface can meet.
            Assert.True(handed.SetEquals(readied), $"lamps [{string.Join(", ", lamps)}]");
        }
    }
}
