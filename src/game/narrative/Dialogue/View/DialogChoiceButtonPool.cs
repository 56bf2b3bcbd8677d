using CodeBase.Utility.Localization;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Dialogue;

/// <summary>Keeps the dialogue panel's choice buttons for reuse: copies of one template under one parent, switched on while taken.</summary>
/// <remarks>A returned button is switched off and waits for the next take; a button returned twice is refused.</remarks>
public sealed class DialogChoiceButtonPool
{
    /// <summary>Buttons the pool starts room for.</summary>
    public const int DefaultCapacity = 10;

    /// <summary>Idle buttons the pool keeps at most; one returned beyond that is destroyed.</summary>
    public const int MaxSize = 10000;

    private readonly Stack<LocalizedButton> _idle = new(DefaultCapacity);
    private readonly LocalizedButton _template;
    private readonly Transform? _parent;

    public DialogChoiceButtonPool(LocalizedButton template, Transform? parent)
    {
        _template = template;
        _parent = parent;
    }

    /// <summary>Idle buttons now kept.</summary>
    public int IdleCount => _idle.Count;

    /// <summary>An idle button, or a new copy of the template; switched on.</summary>
    public LocalizedButton Take()
    {
        while (_idle.TryPop(out var idle))
        {
            if (!Liveness.IsAlive(idle))
                continue;
            idle.Object.SetActive(true);
            return idle;
        }
        var made = _template.World.Instantiate(_template, _parent);
        made.Object.SetActive(true);
        return made;
    }

    /// <summary>Switches the button off and keeps it.</summary>
    /// <exception cref="InvalidOperationException">The button is already in the pool.</exception>
    public void Return(LocalizedButton button)
    {
        if (_idle.Contains(button))
            throw new InvalidOperationException("The choice button was already returned to the pool.");
        if (!Liveness.IsAlive(button))
            return;
        button.Object.SetActive(false);
        if (_idle.Count >= MaxSize)
        {
            button.World.Destroy(button.Object);
            return;
        }
        _idle.Push(button);
    }
}
