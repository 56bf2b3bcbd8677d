/*
 * Gathers subtitled lines while content is read and checks their voices once at the end. AssetRead
 * and SceneBuilt both fill one list through SubtitledLineFinder, marking whether a line came from
 * an asset or a scene; Finish needs that list complete, because scene lines are dropped when an
 * asset holds the same one. It then loads the locales and the voice tables and tests each
 * remaining line against them, or against voice files in the store.
 */
using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench.Checks;

/// <summary>Reports every subtitled line without a voice clip in one of the offered languages: without one its subtitle lasts no time at all.</summary>
/// <remarks>
/// A clip of the voice collection is the file <c>art/voice/&lt;locale&gt;/&lt;key&gt;.ogg</c>; a clip of another collection is an
/// entry of that collection's voice table for the locale. Lines in scenes are reported where the scene writes them;
/// lines a scene takes from a template are reported once, against the template.
/// </remarks>
public sealed class VoiceLineRule : IContentRule
{
    /// <summary>
    /// OnlyWhereWritten is true for lines met in a scene and false for lines met in an asset. Only
    /// the former can be skipped as repeats.
    /// </summary>
    private readonly List<(string File, bool OnlyWhereWritten, SubtitledLine Line)> _lines = [];

    public void SceneBuilt(string key, ContentEntry file, IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
        foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
        foreach (var line in SubtitledLineFinder.In(component))
            _lines.Add((file.Path, true, line));
    }

    /// <summary>
    /// Without any locale there is nothing a clip could be missing from, so no errors are given,
    /// not even for lines with no clip at all.
    /// </summary>
    public IEnumerable<ContentError> Finish(AssetStore store)
    {
        var locales = Locales(store);
        if (locales.Count == 0)
            return [];
        var tables = VoiceTables(store);
        var lines = new SourceLines(store.Index.Folder);
        var errors = new List<ContentError>();
        // Built from the whole list before the loop, so it does not matter whether a scene or its
        // template was read first.
        var fromTemplates = _lines.Where(l => !l.OnlyWhereWritten).Select(l => Identity(l.Line)).ToHashSet();
        foreach (var (file, onlyWhereWritten, line) in _lines)
        {
            // A scene line that keeps a template's text but names another clip has a different
            // identity, so it is still checked. Lines whose text is not configured are passed
            // over.
            if (!line.Text.IsConfigured || (onlyWhereWritten && fromTemplates.Contains(Identity(line))))
                continue;
            var name = $"{line.Text.TableReference}/{line.Text.KeyReference}";
            var at = LineOf(lines, file, line.Text.KeyReference);
            foreach (var problem in Problems(line.Voice, locales, store, tables))
                errors.Add(
                    new ContentError(file, at, $"subtitled line '{name}' {problem}: its subtitle would last no time")
                );
        }
        return errors;
    }

    // A line a scene takes from a template is the template's own value; it is reported once, against the template.
    private static (string, string, string?, string?) Identity(SubtitledLine line) =>
        (line.Text.TableReference, line.Text.KeyReference, line.Voice.audioClip?.Table, line.Voice.audioClip?.Key);

    private static int LineOf(SourceLines lines, string file, string key) =>
        new[] { key, $"\"{key}\"", $"'{key}'" }
            .Select(written => lines.Locate(file, "key: " + written))
            .FirstOrDefault(at => at is not null)
        ?? 1;

    /// <summary>
    /// Yields at most one problem for a voice: no clip, then a clip of the wrong kind, then the
    /// locales lacking it, gathered into one message. The early breaks matter, as the later steps
    /// need a clip that is set and names a voice entry.
    /// </summary>
    private static IEnumerable<string> Problems(
        LocalizedAudioClipWrapper voice,
        IReadOnlyList<string> locales,
        AssetStore store,
        HashSet<(string Collection, string Locale, string Key)> tables
    )
    {
        if (voice.audioClip is not { IsEmpty: false } clip)
        {
            yield return "has no voice clip";
            yield break;
        }
        if (clip.Kind != TableKind.VoiceClips)
        {
            yield return $"names a {clip.Kind} entry as its voice";
            yield break;
        }
        var missing = locales.Where(locale => !HasClip(clip, locale, store, tables)).ToList();
        if (missing.Count > 0)
            yield return $"has no voice clip '{clip.Table}/{clip.Key}' in {string.Join(", ", missing.Select(l => $"'{l}'"))}";
    }

    /// <summary>
    /// A table entry is enough for any collection. Only the voice collection may fall back to a
    /// file, so key intro in locale en is looked for as en/intro.ogg under the voice folder.
    /// </summary>
    private static bool HasClip(
        LocalizedAsset<AudioClip> clip,
        string locale,
        AssetStore store,
        HashSet<(string, string, string)> tables
    ) =>
        tables.Contains((clip.Table, locale, clip.Key))
        || (
            clip.Table == LocalizationContent.VoiceCollection
            && store.Exists(LocalizationContent.VoiceFolder + locale + "/" + clip.Key + ".ogg")
        );

    public void AssetRead(string key, ContentEntry file, Asset asset)
    {
        // The finder stops at components and scene objects below its starting point, so a
        // template's components must each be passed as a root. Any other asset is walked from
        // itself.
        var owners = asset is ObjectTemplate template
            ? template.Root.GetComponentsInChildren<Component>(includeInactive: true).Cast<object>()
            : [asset];
        foreach (var owner in owners)
        foreach (var line in SubtitledLineFinder.In(owner))
            _lines.Add((file.Path, false, line));
    }

    /// <summary>
    /// The collection and locale come from the loaded table, not from its key. A table that does
    /// not load adds nothing, so clips found only there are reported as missing.
    /// </summary>
    private static HashSet<(string, string, string)> VoiceTables(AssetStore store)
    {
        var entries = new HashSet<(string, string, string)>();
        foreach (var key in store.Index.KeysOf(ContentKind.Data))
        {
            if (!key.StartsWith(LocalizationContent.AssetsFolder, StringComparison.Ordinal))
                continue;
            var handle = store.TryLoad<LocalizedAssetTable>(key).Handle;
            if (handle is null)
                continue;
            if (handle.Asset.Kind == TableKind.VoiceClips)
                foreach (var entry in handle.Asset.Entries.Keys)
                    entries.Add((handle.Asset.Collection, handle.Asset.Locale, entry));
            handle.Release();
        }
        return entries;
    }

    private static IReadOnlyList<string> Locales(AssetStore store)
    {
        if (!store.Exists(LocalizationContent.LocaleListKey))
            return [];
        var handle = store.TryLoad<LocaleList>(LocalizationContent.LocaleListKey).Handle;
        if (handle is null)
            return [];
        // Codes are trimmed and blank ones dropped, as each becomes part of a table lookup and a
        // file path. ToList reads them out before the handle is released.
        var codes = handle.Asset.Locales.Select(l => l.Code.Trim()).Where(c => c.Length > 0).ToList();
        handle.Release();
        return codes;
    }
}
