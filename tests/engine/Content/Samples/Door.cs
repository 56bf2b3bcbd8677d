/*
 * Gives the content tests a target whose fields they can compare with the YAML that filled them.
 * OnCreated takes a snapshot of some fields, which proves that they were filled before it ran.
 */
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A sample component with one field of every kind content fills.</summary>
public sealed class Door : Component
{
    /// <summary>
    /// Private, yet filled from the key "speed"; tests read it through Speed.
    /// </summary>
    [ContentRange(0, 10)]
    private float _speed = 1;

    /// <summary>
    /// Content that still uses the key "hingeName" fills this field as well.
    /// </summary>
    [FormerName("hingeName")]
    public string Hinge = "";

    public DoorState State;
    public Lamp? Lamp;
    public SceneObject? Frame;
    public Door? Twin;
    public SoundBank? Sounds;
    public DoorSettings Settings = new();
    public List<DoorStep> Steps = [];
    public System.Numerics.Vector3 Offset;
    public Tint Glow;
    public List<object?> Bag = [];
    public DoorState Fallback;
    public System.Numerics.Quaternion Turn = System.Numerics.Quaternion.Identity;
    public ContentEvent Opened = new();
    public ContentEvent<int> Knocked = new();
    public KnockEvent Rapped = new();
    public Action? Callback;
    public System.Text.StringBuilder? Scratch;
    public Rimehall.Engine.Timing.Clock? Clock;

    [RuntimeOnly]
    public int Opens;

    /// <summary>What the fields held when "created" ran.</summary>
    [RuntimeOnly]
    public string SeenAtCreate = "";

    public float Speed => _speed;

    /// <summary>
    /// A door from the heavy template with its hinge overridden gives "right|4|Bulb|0".
    /// </summary>
    protected internal override void OnCreated() => SeenAtCreate = $"{Hinge}|{_speed}|{Lamp?.Name}|{Steps.Count}";
}
