using CodeBase.Motion.Data;

namespace CodeBase.Motion.Search;

/// <summary>A source of movement intent that turns what is playing into a motion query.</summary>
/// <remarks>
/// The controller calls <see cref="BuildQuery"/> once a match step and reads the preference after it, so a provider
/// may set its preference while building. A provider owns whatever state it keeps between queries.
/// </remarks>
public interface IMotionQueryProvider
{
    /// <summary>The clip kind the search is to be restricted to, when <see cref="HasPreferredClipKind"/> holds.</summary>
    MotionClipKind PreferredClipKind { get; }

    /// <summary>False to search all kinds.</summary>
    bool HasPreferredClipKind { get; }

    MotionMatchingQuery BuildQuery(MotionMatchingContext context);
}
