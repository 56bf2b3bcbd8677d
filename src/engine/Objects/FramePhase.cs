namespace Rimehall.Engine.Objects;

/// <summary>The places in a frame where engine systems run, in the order the world runs them.</summary>
/// <remarks>
/// The four phases from <see cref="FixedUpdate"/> to <see cref="FixedTasks"/> run once per fixed step of
/// <see cref="Timing.Clock.FixedStepSeconds"/>, zero or more times a frame, and not at all at time scale 0.
/// </remarks>
public enum FramePhase
{
    Input,
    FixedUpdate,
    PhysicsStep,
    PhysicsContacts,
    FixedTasks,
    Start,
    Update,
    UpdateTasks,
    PostUpdate,
    Animation,
    LateUpdate,
    Camera,
    AfterLateTasks,
    BeforeCanvas,
    Draw,
    EndOfFrameTasks,
    Destruction,
}
