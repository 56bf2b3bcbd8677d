using Rimehall.Engine.Objects;

namespace CodeBase.Utility.UI;

/// <summary>Marks a close view whose work fills the screen from under the puzzle's hint nearly to its foot: while it is the live camera, the subtitle strip stands at the foot of the screen, below the work, instead of across it.</summary>
/// <remarks>
/// A bolt's close view swings its spanner a full turn round the middle of the screen, its grip passing low where the
/// strip stands over the hotbar; the hotbar is down while a puzzle holds the view, so the strip has the foot to itself.
/// Put it on the virtual camera's object; <see cref="PlaceInMarkedView"/> on the strip does the moving.
/// </remarks>
public sealed class SubtitleAtFootView : Component { }
