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

    // What a draw is handed when these of the lamps reach it within the view, with or without the lamps that go
    // about the level among them: the hand lamp (an unshadowed spot) and a carried flame or a shot's flash (a point).
    private static LiveLightKinds Handed(IReadOnlyList<Lamp> lamps, int inView, bool handLamp, bool flame)
    {
        bool any = handLamp || flame,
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
            var count = LiveLightKinds.Possible(shadowed: lamps.Contains(Lamp.ShadowSpot), possible);
            var readied = possible[..count].ToArray();
            Assert.Equal(readied.Length, readied.Distinct().Count());
            var handed = new HashSet<LiveLightKinds>();
            for (var inView = 0; inView < 1 << lamps.Length; inView++)
                foreach (var handLamp in (bool[])[false, true])
                foreach (var flame in (bool[])[false, true])
                    handed.Add(Handed(lamps, inView, handLamp, flame));
            // None readied in vain either: each is one the surface can meet.
            Assert.True(handed.SetEquals(readied), $"lamps [{string.Join(", ", lamps)}]");
        }
    }
}
