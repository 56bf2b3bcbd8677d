namespace Rimehall.Engine.Animation;

/// <summary>A component on an animated object that sets IK goals and look-at after the pose, before they are solved.</summary>
public interface IIkPassReceiver
{
    void OnIkPass(Animator animator);
}
