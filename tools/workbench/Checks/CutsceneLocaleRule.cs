using System.Globalization;
using System.Text.RegularExpressions;
using CodeBase.Cutscenes;
using Rimehall.Art.Voice;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Timelines;

namespace Rimehall.Workbench.Checks;

/// <summary>Reports where one language's timeline of a cutscene plays otherwise than the first language's, and every line that does not fit its shots.</summary>
/// <remarks>
/// Each language's copy of a cutscene is set against the copy of the first offered language that has one:
/// <list type="bullet">
/// <item>the same tracks, by name and kind, in the same order through their groups;</item>
/// <item>on each track the same clips in order: a subtitle track the same lines (table and key), an audio track the same
/// sounds with the language's own folder set aside (<c>voice/en/x.ogg</c> matches <c>voice/ru/x.ogg</c>), a camera track
/// the same shots, any other track as many clips.</item>
/// </list>
/// Then every copy on its own: a voice clip plays its own language's recording and lasts at least as long as the voice
/// bake measured it, so the line is not cut off; and every subtitle and voice clip ends by the timeline's end and plays
/// wholly under its shots, the camera clips covering its whole span without a gap.
/// </remarks>
public sealed partial class CutsceneLocaleRule : IContentRule
{
    private const double Slack = 1e-6;

    // The lengths table rounds each recording to a millisecond.
    private const double LengthSlack = 0.0005;

    private const string VoiceFolder = "voice";

    public void SceneBuilt(string key, ContentEntry file, IReadOnlyList<SceneObject> roots) { }

    public IEnumerable<ContentError> Finish(AssetStore store)
    {
        var locales = OfferedLocales(store);
        var lengths = VoiceLengths(Path.Combine(store.Index.Folder, "art", VoiceBaker.LengthsFile));
        var lines = new SourceLines(store.Index.Folder);
        var errors = new List<ContentError>();
        foreach (var ((collection, cutscene), copies) in Copies(store))
        {
            var shapes = new List<Copy>();
            foreach (var (locale, key) in copies.OrderBy(copy => Rank(locales, copy.Locale)))
            {
                if (!store.Exists(key) || store.TryLoad<Timeline>(key).Handle is not { } handle)
                    continue;
                shapes.Add(new Copy(locale, store.Index.Entries[key].Path, Describe(handle.Asset)));
                handle.Release();
            }
            if (shapes.Count == 0)
                continue;
            var first = shapes[0];
            foreach (var copy in shapes.Skip(1))
                Compare($"{collection}/{cutscene}", first, copy, lines, errors);
            foreach (var copy in shapes)
                CheckFit(copy, lengths, lines, errors);
        }
        return errors;
    }

    private static void Compare(string cutscene, Copy first, Copy copy, SourceLines lines, List<ContentError> errors)
    {
        var against = $"the {first.Locale} timeline of cutscene '{cutscene}'";
        var theirs = first.Timeline.Tracks;
        var ours = copy.Timeline.Tracks;
        if (!theirs.Select(t => (t.Name, t.Kind)).SequenceEqual(ours.Select(t => (t.Name, t.Kind))))
        {
            errors.Add(
                new ContentError(
                    copy.File,
                    1,
                    $"its tracks ({Tracks(ours)}) are not those of {against} ({Tracks(theirs)}), in that order"
                )
            );
            return;
        }
        for (var i = 0; i < ours.Count; i++)
        {
            var (mine, other) = (ours[i], theirs[i]);
            var (minePlays, otherPlays) = (mine.Clips.Select(c => c.Plays), other.Clips.Select(c => c.Plays));
            if (!minePlays.SequenceEqual(otherPlays))
                errors.Add(
                    lines.At(
                        copy.File,
                        $"track '{mine.Name}' plays {Plays(mine)} where {against} plays {Plays(other)}",
                        "name:",
                        mine.Name
                    )
                );
        }
    }

    private static void CheckFit(
        Copy copy,
        Dictionary<(string Line, string Locale), double> lengths,
        SourceLines lines,
        List<ContentError> errors
    )
    {
        var timeline = copy.Timeline;
        var shots = timeline.Tracks.Where(t => t.Kind == nameof(CameraTrack)).SelectMany(t => t.Clips).ToList();
        foreach (var track in timeline.Tracks)
        foreach (var clip in track.Clips.Where(c => c.IsLine))
        {
            ContentError At(string message) =>
                lines.Under(
                    copy.File,
                    ["name:", track.Name],
                    $"{clip.Plays} on track '{track.Name}' {message}",
                    "start:"
                );
            if (clip.End > timeline.Duration + Slack)
                errors.Add(At($"ends at {S(clip.End)}, past the timeline's end at {S(timeline.Duration)}"));
            if (shots.Count > 0 && Uncovered(shots, clip) is { } gap)
                errors.Add(At($"plays from {S(clip.Start)} to {S(clip.End)}, but no shot is on at {S(gap)}"));
            if (clip.Voice is not { } voice)
                continue;
            if (voice.Locale != copy.Locale)
                errors.Add(At($"is the {voice.Locale} recording in the {copy.Locale} timeline"));
            else if (
                lengths.TryGetValue((voice.Line, voice.Locale), out var length)
                && clip.End - clip.Start + LengthSlack < length
            )
                errors.Add(
                    At(
                        $"lasts {S(clip.End - clip.Start)} s, shorter than its {S(length)} s recording: the line is cut off"
                    )
                );
        }
    }

    /// <summary>The first moment of the clip's span that no shot covers; none when the shots cover it all.</summary>
    private static double? Uncovered(List<ClipShape> shots, ClipShape clip)
    {
        var at = clip.Start;
        var advanced = true;
        while (at < clip.End - Slack && advanced)
        {
            advanced = false;
            foreach (var shot in shots)
                if (shot.Start <= at + Slack && shot.End > at + Slack)
                {
                    at = shot.End;
                    advanced = true;
                }
        }
        return at < clip.End - Slack ? at : null;
    }

    private static TimelineShape Describe(Timeline timeline) =>
        new(
            timeline.Duration,
            [
                .. timeline.OutputTracks.Select(track => new TrackShape(
                    track.Name,
                    track.GetType().Name,
                    [.. track.Clips.Select(clip => Clip(track, clip))]
                )),
            ]
        );

    private static ClipShape Clip(Track track, TimelineClip clip) =>
        track switch
        {
            SubtitleTrack => new ClipShape(clip.Start, clip.End, Subtitle(clip.Asset), true, null),
            AudioTrack => Sound(clip),
            CameraTrack => new ClipShape(clip.Start, clip.End, Shot(clip.Asset), false, null),
            _ => new ClipShape(clip.Start, clip.End, "a clip", false, null),
        };

    private static string Subtitle(object? asset) =>
        asset is SubtitlesAsset subtitles
            ? $"line {subtitles.Subtitle.TableReference}/{subtitles.Subtitle.KeyReference}"
            : "no line";

    private static string Shot(object? asset) =>
        asset switch
        {
            TimelineReference reference => $"shot {reference.Name}",
            null => "no shot",
            _ => $"shot {asset}",
        };

    // A voice recording lives at voice/<locale>/<line>; the copies of one line differ in that folder alone.
    private static ClipShape Sound(TimelineClip clip)
    {
        var name = clip.Asset is AudioClip sound ? sound.Name : "";
        var parts = name.Split('/');
        if (parts.Length == 3 && parts[0] == VoiceFolder)
        {
            var line = Path.GetFileNameWithoutExtension(parts[2]);
            return new ClipShape(clip.Start, clip.End, $"voice {line}", true, new Voice(line, parts[1]));
        }
        return new ClipShape(clip.Start, clip.End, name.Length > 0 ? $"sound {name}" : "no sound", false, null);
    }

    private static string Tracks(List<TrackShape> tracks) =>
        string.Join(", ", tracks.Select(t => $"{t.Name} {t.Kind}"));

    private static string Plays(TrackShape track) =>
        track.Clips.Count == 0 ? "nothing" : string.Join(", ", track.Clips.Select(c => c.Plays));

    private static string S(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);

    private static int Rank(List<string> locales, string locale)
    {
        var at = locales.IndexOf(locale);
        return at < 0 ? int.MaxValue : at;
    }

    private static List<string> OfferedLocales(AssetStore store)
    {
        if (!store.Exists(LocalizationContent.LocaleListKey))
            return [];
        if (store.TryLoad<LocaleList>(LocalizationContent.LocaleListKey).Handle is not { } handle)
            return [];
        var codes = handle.Asset.Locales.Select(locale => locale.Code).ToList();
        handle.Release();
        return codes;
    }

    /// <summary>For each cutscene of a timeline table, its timeline key in every language.</summary>
    private static SortedDictionary<(string, string), List<(string Locale, string Key)>> Copies(AssetStore store)
    {
        var copies = new SortedDictionary<(string, string), List<(string, string)>>();
        foreach (var key in store.Index.KeysOf(ContentKind.Data))
        {
            if (!key.StartsWith(LocalizationContent.AssetsFolder, StringComparison.Ordinal))
                continue;
            if (store.TryLoad<LocalizedAssetTable>(key).Handle is not { } handle)
                continue;
            if (handle.Asset.Kind == TableKind.Timelines)
                foreach (var (entry, asset) in handle.Asset.Entries)
                {
                    var at = (handle.Asset.Collection, entry);
                    if (!copies.TryGetValue(at, out var list))
                        copies[at] = list = [];
                    list.Add((handle.Asset.Locale, asset));
                }
            handle.Release();
        }
        return copies;
    }

    /// <summary>The voice bake's lengths table: seconds by line and locale; empty when there is none.</summary>
    private static Dictionary<(string, string), double> VoiceLengths(string path)
    {
        var lengths = new Dictionary<(string, string), double>();
        if (!File.Exists(path))
            return lengths;
        foreach (var row in File.ReadLines(path))
        {
            var line = LengthRow().Match(row);
            if (!line.Success)
                continue;
            foreach (Match entry in LengthEntry().Matches(line.Groups[2].Value))
                lengths[(line.Groups[1].Value, entry.Groups[1].Value)] = double.Parse(
                    entry.Groups[2].Value,
                    CultureInfo.InvariantCulture
                );
        }
        return lengths;
    }

    [GeneratedRegex(@"^([\w-]+):\s*\{(.*)\}\s*$")]
    private static partial Regex LengthRow();

    [GeneratedRegex(@"([\w-]+):\s*([0-9.]+)")]
    private static partial Regex LengthEntry();

    private sealed record Voice(string Line, string Locale);

    /// <summary>A clip as the comparison sees it: its span, what it plays, and whether it carries a line.</summary>
    private sealed record ClipShape(double Start, double End, string Plays, bool IsLine, Voice? Voice);

    private sealed record TrackShape(string Name, string Kind, List<ClipShape> Clips);

    private sealed record TimelineShape(double Duration, List<TrackShape> Tracks);

    private sealed record Copy(string Locale, string File, TimelineShape Timeline);
}
