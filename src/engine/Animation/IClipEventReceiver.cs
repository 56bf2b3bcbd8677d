namespace Rimehall.Engine.Animation;

/// <summary>A component on an animated object that hears the events of the clips played on it.</summary>
public interface IClipEventReceiver
{
    void OnClipEvent(in ClipEventInfo info);
}
