using Rimehall.Engine.Objects;

namespace CodeBase.Utility.UI;

/// <summary>Marks a close view that frames its figure from head to foot: while it is the live camera, the subtitle strip stands at the top of the screen, above the figure, instead of across it.</summary>
/// <remarks>Put it on the virtual camera's object; <see cref="PlaceInMarkedView"/> on the strip does the moving.</remarks>
public sealed class SubtitleAboveView : Component { }
