using CodeBase.Capture;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Minigames.TruckChase;

/// <summary>Gives the continue dialog the chase's own words while the chase runs: each of its texts from the "Capture" table is read from "TruckChaseContinue" instead, under the same key.</summary>
/// <remarks>The dialog belongs to the play, not the chase, so <see cref="Restore"/> gives every text back its own reference.</remarks>
public sealed class TruckChaseContinueWords
{
    /// <summary>The table the dialog's own texts come from.</summary>
    public const string DialogTable = "Capture";

    /// <summary>The table that holds the chase's words for the dialog, keyed as the dialog's own.</summary>
    public const string ChaseTable = "TruckChaseContinue";

    private readonly List<(StringBinder Binder, LocalizedString Own)> _replaced = [];

    /// <summary>Puts the chase's words on the dialog; nothing when it is not loaded or already holds them.</summary>
    public void Apply(CaptureViewProxy? dialog)
    {
        if (_replaced.Count > 0 || dialog?.View is not { } view)
            return;
        foreach (var binder in view.Object.GetComponentsInChildren<StringBinder>(includeInactive: true))
        {
            if (binder.Reference is not { Table: DialogTable } own)
                continue;
            _replaced.Add((binder, own));
            binder.Reference = new LocalizedString(ChaseTable, own.Key);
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
