using System.Numerics;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.UI;

namespace Rimehall.Workbench.Soak;

/// <summary>A usable widget a player sees on screen: where to click it and what it says.</summary>
/// <param name="Widget">The button, toggle, slider or other widget.</param>
/// <param name="At">Its centre in window pixels, origin at the bottom left.</param>
/// <param name="Key">The key of the string its label shows, or its label's text when it has no string of a table.</param>
/// <param name="Path">The path of names from its canvas down, for the report.</param>
/// <param name="Shortcut">The key its cap names beside it, which does the same; none without a cap.</param>
internal sealed record SoakButton(Selectable Widget, Vector2 At, string Key, string Path, Key Shortcut = Key.None);
