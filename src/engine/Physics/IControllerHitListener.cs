namespace Rimehall.Engine.Physics;

/// <summary>A component on a capsule controller's object, told of each collider the controller runs into while moving.</summary>
public interface IControllerHitListener
{
    void OnControllerHit(in ControllerHit hit);
}
