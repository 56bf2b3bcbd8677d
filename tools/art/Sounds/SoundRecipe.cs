namespace Rimehall.Art.Sounds;

/// <summary>A sound the bake writes: its path below <c>sounds/</c> without extension, whether it is a seamless loop kept as Ogg, and its synthesis.</summary>
public sealed record SoundRecipe(string Name, bool Ogg, Func<float[]> Make);
