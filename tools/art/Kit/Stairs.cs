/*
 * Builds the flight from one tread and one riser per step, then a sloping board on each side.
 * Straight divides rise and run evenly and sets the material for each group through KitMesh.With,
 * which puts the caller's material back afterwards. The flight is centred on x = 0, and the step
 * count must be at least 1 because it is a divisor.
 */
using System.Numerics;

namespace Rimehall.Art.Kit;

/// <summary>A straight flight rising along +z from the origin: bevelled treads with a nosing, risers and two stringers.</summary>
public static class Stairs
{
    private const float Nosing = 0.025f;
    private const float TreadThickness = 0.04f;
    private const float StringerThickness = 0.05f;
    private const float StringerDepth = 0.22f;

    public static void Straight(
        KitMesh mesh,
        float width,
        float rise,
        float run,
        int steps,
        KitMaterial treads,
        KitMaterial stringers
    )
    {
        var (stepRise, stepRun) = (rise / steps, run / steps);
        // Treads fit between the stringers: a width of 1 leaves 0.9, and the boards are centred at
        // x = -0.475 and 0.475.
        var inner = width - 2f * StringerThickness;
        mesh.With(
            treads,
            () =>
            {
                for (var i = 0; i < steps; i++)
                {
                    var top = stepRise * (i + 1);
                    // The nosing extends the front only. With a step run of 0.25, the first tread
                    // is 0.275 deep and centred at z = 0.1125, so it spans -0.025 to 0.25.
                    Box.Add(
                        mesh,
                        new(0f, top - TreadThickness / 2f, stepRun * (i + 0.5f) - Nosing / 2f),
                        new(inner, TreadThickness, stepRun + Nosing),
                        0.012f
                    );
                    // The riser fills the height from the previous tread's top to this tread's
                    // underside: a step rise of 0.2 gives 0.16. The step rise must therefore
                    // exceed TreadThickness.
                    Box.Add(
                        mesh,
                        new(0f, top - TreadThickness - (stepRise - TreadThickness) / 2f, stepRun * i + 0.01f),
                        new(inner - 0.01f, stepRise - TreadThickness, 0.02f),
                        0.004f
                    );
                }
            }
        );
        mesh.With(
            stringers,
            () =>
            {
                foreach (var side in new[] { -1f, 1f })
                    AddStringer(mesh, side * (width - StringerThickness) / 2f, rise, run, stepRise);
            }
        );
    }

    // A board along the flight's slope: its top edge follows the step noses, its bottom sits on the floor and landing.
    private static void AddStringer(KitMesh mesh, float x, float rise, float run, float stepRise)
    {
        // Points are (z, y), which is why X goes to z below.
        Vector2[] outline =
        [
            new(0f, 0f),
            new(StringerDepth, 0f),
            new(run, rise - StringerDepth),
            new(run, rise + 0.06f),
            new(run - 0.02f, rise + 0.06f),
            new(0f, stepRise + 0.06f),
        ];
        var half = StringerThickness / 2f;
        // Both faces keep the outline's order, so equal indices are the same corner and the rim
        // quads can join them.
        var front = outline.Select(p => new Vector3(x - half, p.Y, p.X)).ToArray();
        var back = outline.Select(p => new Vector3(x + half, p.Y, p.X)).ToArray();
        mesh.AddPolygon(front, -Vector3.UnitX);
        mesh.AddPolygon(back, Vector3.UnitX);
        for (var i = 0; i < outline.Length; i++)
        {
            var j = (i + 1) % outline.Length;
            var edge = outline[j] - outline[i];
            // Right of the edge, which is outside for a counter-clockwise outline; the area test
            // flips it for a clockwise one. Only its direction matters to AddPolygon.
            var outward = new Vector3(0f, -edge.X, edge.Y);
            if (EarClipping.SignedArea(outline) < 0f)
                outward = -outward;
            mesh.AddPolygon([front[i], front[j], back[j], back[i]], outward);
        }
    }
}
