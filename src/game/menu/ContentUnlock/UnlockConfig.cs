using CodeBase.Utility.Localization;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.ContentUnlock;

/// <summary>The authored data asset "UnlockConfig": how each content id is unlocked.</summary>
public sealed class UnlockConfig : Asset, ICheckedContent
{
    /// <summary>The key the asset is loaded under.</summary>
    public const string AssetKey = "UnlockConfig";

    private List<UnlockEntryConfig?>? entries = [];

    public List<UnlockEntryConfig?>? Entries
    {
        get => entries;
        init => entries = value;
    }

    /// <summary>The validator's problems, then every rule whose route text is unset or in no string table.</summary>
    /// <remarks>The selectors show each route by its text, so authored content needs one even though loading does not.</remarks>
    public IEnumerable<string> Check(AssetStore store)
    {
        var problems = UnlockConfigValidator.Validate(this);
        if (problems.Count > 0)
            return problems;
        var texts = StringTableEntries.Read(store);
        return entries!
            .SelectMany(entry => entry!.Rules ?? [])
            .Where(rule => !texts.Contains(rule!.Description))
            .Select(rule => "Rule '" + rule!.RuleId + "' has no description in the string tables.")
            .ToList();
    }
}
