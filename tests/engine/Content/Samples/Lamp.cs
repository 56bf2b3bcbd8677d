using Rimehall.Engine.Content;

namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A sample listed component whose methods events call.</summary>
public sealed class Lamp : AutoRegisteredComponent
{
    public float Brightness;

    public void TurnOn() => Brightness = 1;

    public void SetBrightness(float value) => Brightness = value;

    public void Dim(int steps) => Brightness -= steps * 0.1f;
}
