namespace Rimehall.Engine.Timelines;

/// <summary>The content of a custom clip; it makes a fresh behaviour for every director that plays it.</summary>
public abstract class TimelineClipAsset
{
    public abstract ClipBehaviour CreateBehaviour();
}
