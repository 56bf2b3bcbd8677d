namespace CodeBase.Player.Input;

/// <summary>Keeps the Gameplay map off while any of its tokens is held.</summary>
public interface IGameplayInputBlocker
{
    /// <summary>A counted hold on gameplay input, released by disposing the token once.</summary>
    IDisposable BlockGameplayInput();
}
