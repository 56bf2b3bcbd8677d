using System.Globalization;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Boosters;

/// <summary>One entry of the boosters panel: the boost's picture and its countdown.</summary>
public sealed class BoosterView : Component
{
    internal Image? image;
    internal Text? timer;

    public BoostType BoostType { get; private set; }

    /// <summary>Shows the entry; an infinite time hides the countdown.</summary>
    public void Construct(SpriteId? sprite, float time, BoostType type)
    {
        if (Liveness.IsAlive(image))
            image.Texture = sprite?.Value;
        BoostType = type;
        UpdateTime(time);
        Object.SetActive(true);
        if (!float.IsInfinity(time) || !Liveness.IsAlive(timer))
            return;
        timer.Value = "";
        timer.Object.SetActive(false);
    }

    /// <summary>Seconds with one decimal.</summary>
    public void UpdateTime(float time)
    {
        if (Liveness.IsAlive(timer))
            timer.Value = time.ToString("F1", CultureInfo.InvariantCulture);
    }
}
