namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>A way the game holds the view or turns it by itself, so that <c>aim</c> does not take what the view did then for the work of its own motion.</summary>
/// <param name="Name">What holds the view, as a failed aim names it, such as "the loading screen".</param>
/// <param name="Holds">True while the game holds or turns the view itself: tested before each motion the hand sends and again once its frame has run.</param>
public sealed record PlayViewHold(string Name, Func<PlayContext, bool> Holds);
