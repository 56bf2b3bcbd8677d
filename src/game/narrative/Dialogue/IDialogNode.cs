namespace CodeBase.Dialogue;

/// <summary>One step of a dialogue as the dialogue system walks it: whether the dialogue ends here and how it goes on.</summary>
public interface IDialogNode
{
    /// <summary>True when the dialogue ends after this node, whatever the flow does behind it.</summary>
    bool IsLast { get; }

    /// <summary>True when a next node is connected for the choice <paramref name="index"/> (0 for "next").</summary>
    bool HasNext(int index);

    /// <summary>Continues the flow for the choice <paramref name="index"/>; may show the next node or end the dialogue at once.</summary>
    void SelectNext(int index);
}
