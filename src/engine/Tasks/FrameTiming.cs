namespace Rimehall.Engine.Tasks;

/// <summary>The point of a frame at which a frame wait resumes.</summary>
public enum FrameTiming
{
    /// <summary>After the physics of a fixed step; a wait begun in a step resumes in a later step.</summary>
    FixedStep,

    /// <summary>After the component updates.</summary>
    Update,

    /// <summary>After the late updates and the camera.</summary>
    AfterLateUpdate,

    /// <summary>After drawing, before destruction.</summary>
    EndOfFrame,
}
