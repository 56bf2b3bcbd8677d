using System.Numerics;
using CodeBase.Settings.Audio;
using CodeBase.Utility.Floor;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Player.Body;

/// <summary>The player's body: its parts, its walking speeds, and its seated or standing posture.</summary>
/// <remarks>
/// Seating lowers the eye to <c>seatedCameraPos</c> and shortens the capsule by the same drop, keeping its bottom on
/// the floor. Standing needs room: a capsule of the full height, <c>skin</c> thinner, must overlap nothing on the
/// obstacle layers.
/// </remarks>
public sealed class PlayerCharacter : Component
{
    /// <summary>Name of the layer carried loads are put on; it never collides with the player's layer.</summary>
    internal const string CarriedLayerName = "Carried";

    internal Transform? character;
    internal CapsuleController? controller;
    internal ObjectSocket? objectSocket;
    internal PlayerDetectionTarget? playerDetectionTarget;
    internal Transform? itemPivot;
    internal Transform? playerPivot;
    internal FootstepPlayer? footstepPlayer;
    internal AudioSource? messagesSource;
    internal List<Phrase> burningDamagePhrases = [];
    internal List<TimeScaledAudioSource> timeScaledAudioSources = [];
    internal Transform? cameraTarget;
    internal Transform? seatedCameraPos;
    internal Transform? standingCameraPos;

    /// <summary>Metres per second.</summary>
    internal float speed = 3.5f;

    /// <summary>Metres per second while seated.</summary>
    internal float speedSquat = 1.8f;

    /// <summary>Names of the layers that may keep the player from standing up.</summary>
    internal string[] obstacleMask = [];

    /// <summary>Metres the capsule is thinned by for the stand-up test.</summary>
    internal float skin = 0.02f;

    [RuntimeOnly]
    private float _defaultHeight;

    [RuntimeOnly]
    private Vector3 _defaultCenter;

    [RuntimeOnly]
    private int? _obstacleLayers;

    public Transform Character => Required(character, nameof(character));

    public CapsuleController Controller => Required(controller, nameof(controller));

    public ObjectSocket ObjectSocket => Required(objectSocket, nameof(objectSocket));

    public PlayerDetectionTarget PlayerDetectionTarget =>
        Required(playerDetectionTarget, nameof(playerDetectionTarget));

    public Transform ItemPivot => Required(itemPivot, nameof(itemPivot));

    public Transform PlayerPivot => Required(playerPivot, nameof(playerPivot));

    public FootstepPlayer FootstepPlayer => Required(footstepPlayer, nameof(footstepPlayer));

    public AudioSource MessagesSource => Required(messagesSource, nameof(messagesSource));

    public IReadOnlyList<Phrase> BurningDamagePhrases => burningDamagePhrases;

    public IReadOnlyList<TimeScaledAudioSource> TimeScaledAudioSources => timeScaledAudioSources;

    public Transform CameraTarget => Required(cameraTarget, nameof(cameraTarget));

    public Transform SeatedCameraPos => Required(seatedCameraPos, nameof(seatedCameraPos));

    public Transform StandingCameraPos => Required(standingCameraPos, nameof(standingCameraPos));

    public float Skin => skin;

    public bool IsSitting { get; private set; }

    /// <summary>Metres per second for the current posture.</summary>
    public float Speed => IsSitting ? speedSquat : speed;

    public Vector3 PlayerPivotPosition => PlayerPivot.Position;

    /// <summary>Metres the eye sits lower than it stands: the seated drop while seated, else 0.</summary>
    public float EyeDrop => IsSitting ? StandingCameraPos.Position.Y - SeatedCameraPos.Position.Y : 0f;

    public void Sit()
    {
        CameraTarget.Position = SeatedCameraPos.Position;
        IsSitting = true;
        var drop = StandingCameraPos.Position.Y - SeatedCameraPos.Position.Y;
        Controller.Height = _defaultHeight - drop;
        Controller.Center = _defaultCenter with { Y = _defaultCenter.Y - drop / 2f };
    }

    public bool TryStand()
    {
        if (!CanStand())
            return false;
        CameraTarget.Position = StandingCameraPos.Position;
        IsSitting = false;
        Controller.Height = _defaultHeight;
        Controller.Center = _defaultCenter;
        return true;
    }

    /// <summary>True when a full-height capsule at the player's place overlaps nothing on the obstacle layers.</summary>
    public bool CanStand()
    {
        var capsule = Controller;
        var radius = capsule.Radius - skin;
        var position = Transform.Position;
        var bottom = position with { Y = position.Y + capsule.Center.Y - capsule.Height / 2f + radius };
        var top = position with { Y = position.Y + _defaultCenter.Y + _defaultHeight / 2f - radius };
        var physics = PhysicsWorld.Of(World);
        return !physics.CheckCapsule(bottom, top, radius, ObstacleLayers(physics), TriggerMode.Ignore);
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(controller))
        {
            _defaultHeight = controller.Height;
            _defaultCenter = controller.Center;
        }
        KeepCarriedLoadsOffThePlayer();
    }

    private void KeepCarriedLoadsOffThePlayer()
    {
        var layers = PhysicsWorld.Of(World).Layers;
        var carried = layers.LayerOf(CarriedLayerName);
        if (carried >= 0)
            layers.IgnoreLayerCollision(Object.Layer, carried);
    }

    // Read on first use, once the content's layer names are known; an unknown name is reported once and blocks nothing.
    private int ObstacleLayers(PhysicsWorld physics)
    {
        if (_obstacleLayers is { } known)
            return known;
        try
        {
            _obstacleLayers = physics.Layers.MaskOf(obstacleMask);
        }
        catch (ArgumentException failure)
        {
            World.Log.Error(failure.Message, this);
            _obstacleLayers = 0;
        }
        return _obstacleLayers.Value;
    }

    private T Required<T>(T? part, string field)
        where T : class =>
        Liveness.IsAlive(part)
            ? part
            : throw new InvalidOperationException($"The player '{Name}' has no '{field}' set.");
}
