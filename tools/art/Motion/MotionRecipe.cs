using System.Numerics;

namespace Rimehall.Art.Motion;

/// <summary>One motion clip as a recipe: its root's speed and heading over time, each foot's swings, and the body's carriage.</summary>
/// <param name="Length">Seconds.</param>
/// <param name="Speed">Metres per second along the heading at a time.</param>
/// <param name="Yaw">Heading at a time, degrees, positive to the right.</param>
/// <param name="LeftSwings">Lift and land times of the left foot, seconds; they may reach outside the clip.</param>
/// <param name="Lift">Highest ankle lift in a swing, metres.</param>
/// <param name="HipsShare">Hips height as a share of the straight-legged height.</param>
/// <param name="Bob">Hips rise and fall twice a cycle, metres.</param>
/// <param name="Cycle">Seconds of one gait cycle, for the bob; 0 for none.</param>
/// <param name="Gesture">Right-arm shoulder and elbow pitch at a time, degrees; none for the swing that follows the feet.</param>
/// <param name="LeftGesture">The same for the left arm.</param>
/// <param name="Bow">Extra forward pitch of spine and chest at a time, degrees; negative leans back.</param>
/// <param name="Hips">Hips height share at a time, in place of <paramref name="HipsShare"/>, for a clip that rises or sinks.</param>
/// <param name="Seat">For a seated clip, the right ankle in the root's frame, metres (the left mirrors it); the feet then stay there.</param>
/// <param name="Splay">Degrees each upper arm rolls out from the body's side; a negative roll brings the arms in.</param>
/// <param name="Plant">Share of each stance at which the root passes over the planted foot: a half for a walk; a runner's foot lands nearer under him and is left farther behind as he pushes off.</param>
/// <param name="ToeOff">Seconds before each lift over which the foot rolls onto its toe, the heel rising; none keeps it flat until it lifts.</param>
/// <param name="ToeOffPitch">Degrees the foot has pitched toe-down by its lift.</param>
/// <param name="LeanPerSpeed">Degrees the body leans into its travel per metre a second of <paramref name="Speed"/>; a rig worn scaled keys its speeds in its own metres, so it leans by the scale's share of this.</param>
public sealed record MotionRecipe(
    string Name,
    float Length,
    bool Loop,
    Func<float, float> Speed,
    Func<float, float> Yaw,
    IReadOnlyList<(float Lift, float Land)> LeftSwings,
    IReadOnlyList<(float Lift, float Land)> RightSwings,
    bool StartsStanding,
    bool EndsStanding,
    float Lift = 0.07f,
    float HipsShare = 0.94f,
    float Bob = 0.012f,
    float Cycle = 0f,
    Func<float, (float Shoulder, float Elbow)>? Gesture = null,
    Func<float, (float Shoulder, float Elbow)>? LeftGesture = null,
    Func<float, float>? Bow = null,
    Func<float, float>? Hips = null,
    Vector3? Seat = null,
    float Splay = 6f,
    float LeanPerSpeed = 3.5f,
    float Plant = 0.5f,
    float ToeOff = 0f,
    float ToeOffPitch = 0f
);
