using System.Numerics;
using CodeBase.Interaction;
using CodeBase.Npc.SafeZones;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The guest's place at the Steward's counter is for a word with him: from anywhere in it his face is within a click over the wing's grille, and his note and key on the desk behind it are not, so taking them means stepping out into his sight.</summary>
public sealed class LodgeGuestPlaceReachTests
{
    /// <summary>Metres between the stands tried across the place.</summary>
    private const float Step = 0.04f;

    /// <summary>Metres from the feet to the eye, crouched and standing as the courier's body has them, the controller's skin under its feet, and a hand higher for the slack of a look.</summary>
    private static readonly float[] EyeHeights = [1.0f, 1.03f, 1.6f, 1.63f, 1.7f];

    /// <summary>Metres from the feet to a standing courier's eye, without and with the controller's skin under them.</summary>
    private static readonly float[] StandingEyes = [1.6f, 1.63f];

    /// <summary>The courier's capsule, and the layers it stands clear of.</summary>
    private const float CourierRadius = 0.3f;
    private const float CourierHeight = 1.8f;
    private static readonly string[] BodyLayers = ["Default", "Props", "Doors"];

    private static readonly float Reach = MathF.Sqrt(InteractiveSystem.InteractionDistanceSquared);

    [Fact]
    public void From_the_guest_s_place_the_steward_is_within_a_click_and_his_note_and_key_are_not()
    {
        using var level = new NpcTestWorld("lodge", "lodge-env", "lodge-curios");
        level.Run(0.5f);
        var physics = PhysicsWorld.Of(level.World);
        var clicks = physics.Layers.MaskOf(CourierClicks.Layers);
        var stands = Stands(physics).ToList();
        Assert.True(stands.Count > 50, $"only {stands.Count} stands found in the guest's place");

        // At his register: his face over the grille from every stand standing up, but the few in the back corner
        // whose look the gallery's post takes.
        var steward = level.Npc("Steward");
        var face = steward.Transform.Find("Eyes")!.Position;
        var missed = stands
            .SelectMany(stand => StandingEyes.Select(eye => stand + new Vector3(0f, eye, 0f)))
            .Select(eye => (eye, met: ClickedAt(physics, eye, face, clicks)?.Name))
            .Where(look => look.met != "StewardTalk")
            .ToList();
        Assert.True(
            missed.All(look => look.met == "GalleryPosts") && missed.Count < stands.Count * StandingEyes.Length / 10,
            $"{missed.Count} of {stands.Count * StandingEyes.Length} looks miss his face, such as {missed.FirstOrDefault()}"
        );

        // Away at the front window, his register left: nothing of the desk's pieces within a click.
        steward.Transform.Position = new Vector3(2.7f, 0f, 0.5f);
        steward.Agent!.Warp(steward.Transform.Position);
        level.Run(0.2f);
        var objectives = level.Object("Objectives").Transform;
        var clickedFrom = new List<string>();
        foreach (var piece in new[] { "NoteSpot", "KeySpot" })
        {
            var mat = objectives.Find(piece)!.Find("Mat")!;
            var bounds = mat.Object.GetComponent<BoxCollider>()!.Bounds;
            var reached = new List<string>();
            foreach (var stand in stands)
            foreach (var eyeHeight in EyeHeights)
            foreach (var aim in Aims(bounds))
            {
                var eye = stand + new Vector3(0f, eyeHeight, 0f);
                if (ClickedAt(physics, eye, aim, clicks) == mat.Object)
                    reached.Add($"{stand} eye {eyeHeight} m");
            }
            if (reached.Count > 0)
                clickedFrom.Add($"the {piece} from {reached.Count} looks, such as {reached[0]}");
        }
        Assert.True(
            clickedFrom.Count == 0,
            $"of {stands.Count} stands, {EyeHeights.Length} eyes each, clicked: {string.Join("; ", clickedFrom)}"
        );
    }

    /// <summary>Where in the guest's place the courier's feet can be, the capsule clear of the wing, the post and the desk.</summary>
    private static IEnumerable<Vector3> Stands(PhysicsWorld physics)
    {
        var body = physics.Layers.MaskOf(BodyLayers);
        for (var x = 1.0f; x <= 2.2f; x += Step)
        for (var z = 4.8f; z <= 6.8f; z += Step)
        {
            var feet = new Vector3(x, 0f, z);
            if (!EnemySafeZone.Contains(feet))
                continue;
            var low = feet + new Vector3(0f, CourierRadius + 0.05f, 0f);
            var high = feet + new Vector3(0f, CourierHeight - CourierRadius, 0f);
            if (!physics.CheckCapsule(low, high, CourierRadius - 0.01f, body, TriggerMode.Ignore))
                yield return feet;
        }
    }

    /// <summary>The middle of a piece's top and four points about it, inside its edge.</summary>
    private static IEnumerable<Vector3> Aims(BoundingBox bounds)
    {
        var top = bounds.Center with { Y = bounds.Max.Y - 0.002f };
        var half = (bounds.Max - bounds.Min) * 0.3f;
        yield return top;
        yield return top + new Vector3(half.X, 0f, half.Z);
        yield return top + new Vector3(-half.X, 0f, half.Z);
        yield return top + new Vector3(half.X, 0f, -half.Z);
        yield return top + new Vector3(-half.X, 0f, -half.Z);
    }

    /// <summary>What a centred click from <paramref name="eye"/> looking at <paramref name="aim"/> lands on, within the click's reach.</summary>
    private static SceneObject? ClickedAt(PhysicsWorld physics, Vector3 eye, Vector3 aim, int clicks) =>
        physics.Raycast(eye, Vectors.Normalize(aim - eye), out var hit, Reach, clicks) ? hit.Collider.Object : null;
}
