namespace CodeBase.Player.Input;

/// <summary>Counts the holds of modal questions; every scope's input system keeps only the UI map on while one is held.</summary>
/// <remarks>
/// It lives in the root scope because a question may stay up while the level, minigame or cutscene under it
/// changes scope, and each of those scopes has its own input system.
/// </remarks>
public sealed class ModalInput : IModalInput
{
    private int _holdCount;

    public bool IsHeld => _holdCount > 0;

    public event Action? Changed;

    public IDisposable Hold()
    {
        if (_holdCount++ == 0)
            Changed?.Invoke();
        return new ModalHold(this);
    }

    private void Release()
    {
        if (--_holdCount == 0)
            Changed?.Invoke();
    }

    /// <summary>One held question; disposing it releases the hold once.</summary>
    private sealed class ModalHold(ModalInput owner) : IDisposable
    {
        private ModalInput? _owner = owner;

        public void Dispose()
        {
            _owner?.Release();
            _owner = null;
        }
    }
}
