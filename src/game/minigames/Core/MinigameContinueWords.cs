using CodeBase.Capture;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Minigames;

/// <summary>Gives the play's continue dialog a minigame's own words while it runs: each of the dialog's texts from the "Capture" table is read from the minigame's table instead, under the same key.</summary>
/// <remarks>The dialog belongs to the play, not the minigame, so <see cref="Restore"/> gives every text back its own reference.</remarks>
public sealed class MinigameContinueWords(string table)
{
    /// <summary>The table the dialog's own texts come from.</summary>
    public const string DialogTable = "Capture";

    private readonly List<(StringBinder Binder, LocalizedString Own)> _replaced = [];

    /// <summary>The table that holds the minigame's words for the dialog, keyed as the dialog's own.</summary>
    public string Table { get; } = table;

    /// <summary>Puts the minigame's words on the dialog; nothing when it is not loaded or already holds them.</summary>
    public void Apply(CaptureViewProxy? dialog)
    {
        if (_replaced.Count > 0 || dialog?.View is not { } view)
            return;
        foreach (var binder in view.Object.GetComponentsInChildren<StringBinder>(includeInactive: true))
        {
            if (binder.Reference is not { Table: DialogTable } own)
                continue;
            _replaced.Add((binder, own));
            binder.Reference = new LocalizedString(Table, own.Key);
        }
    }

    /// <summary>Gives each text that <see cref="Apply"/> changed its own words back.</summary>
    public void Restore()
    {
        foreach (var (binder, own) in _replaced)
            if (Liveness.IsAlive(binder))
                binder.Reference = own;
        _replaced.Clear();
    }
}
