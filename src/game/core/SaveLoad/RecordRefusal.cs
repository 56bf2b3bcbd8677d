namespace CodeBase.SaveLoad;

/// <summary>Tags a failure that refuses a saved record with the player's words for why, kept beside its English message.</summary>
/// <remarks>
/// The message stays as it is for the log and for callers that test it; the start-up error screen reads the tag and
/// says the reason from the "Saves" table in each language it shows.
/// </remarks>
public static class RecordRefusal
{
    /// <summary>Key in the failure's data of the "Saves" entry that gives the reason.</summary>
    public const string ReasonKey = "RefusalReason";

    /// <summary>Key in the failure's data of the refused record's save key.</summary>
    public const string RecordKey = "RefusedRecord";

    /// <summary>Key in the failure's data of the detail the reason names, such as the format version found.</summary>
    public const string DetailKey = "RefusalDetail";

    /// <summary>The record holds a format version this build does not read; the detail is that version.</summary>
    public const string NewerFormat = "Refused.Format";

    /// <summary>The coins' balance is no number the wallet can read.</summary>
    public const string BadBalance = "Refused.Balance";

    /// <summary>Tags <paramref name="failure"/> and answers it, for a <c>throw</c>.</summary>
    public static TException Mark<TException>(TException failure, string reason, string recordKey, string detail = "")
        where TException : Exception
    {
        failure.Data[ReasonKey] = reason;
        failure.Data[RecordKey] = recordKey;
        failure.Data[DetailKey] = detail;
        return failure;
    }

    /// <summary>The reason's entry, record and detail a failure was tagged with; none for an untagged one.</summary>
    public static (string Reason, string Record, string Detail)? Of(Exception failure) =>
        failure.Data[ReasonKey] is string reason
            ? (reason, failure.Data[RecordKey] as string ?? "", failure.Data[DetailKey] as string ?? "")
            : null;
}
