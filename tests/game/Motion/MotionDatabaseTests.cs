/*
 * Checks how the motion database selects, caches and tags frames, and how tag tracks, event tracks
 * and animation modules match clips. Most databases come from MotionFixtures, while the cases
 * about missing or faulty kind lists build one by hand to control exactly which fields are set.
 * Filter results are compared as frame indices, so the expected numbers follow from the first
 * frame and frame count given to the clips. The tests share no state and can run in any order.
 */
using CodeBase.Motion.Data;

namespace Rimehall.Game.Tests.Motion;

public sealed class MotionDatabaseTests
{
    [Fact]
    public void Candidate_lists_scan_by_clip_kind_without_a_kind_list_and_keep_only_in_range_entries_with_one()
    {
        // The walk clip owns frames 0 to 2 and the idle clip frames 3 and 4, so valid indices run
        // from 0 to 4.
        var walk = MotionFixtures.Clip(0, 0, 3, MotionClipKind.Locomotion);
        var idle = MotionFixtures.Clip(1, 3, 2, MotionClipKind.Idle);
        var frames = walk.Frames.Concat(idle.Frames).ToArray();
        var scanned = new MotionMatchingDatabase { Clips = [walk.Clip, idle.Clip], Frames = frames };
        Assert.Equal([0, 1, 2], scanned.GetFrameIndices(MotionClipKind.Locomotion, 0, null, 0));
        var listed = new MotionMatchingDatabase
        {
            Clips = [walk.Clip, idle.Clip],
            Frames = frames,
            FrameIndicesByKind = [new(MotionClipKind.Locomotion, [2, 9, 0, -1, 3])],
        };
        // 9 and -1 fall outside the five frames and are dropped, while the order of the list is
        // kept. Index 3 stays although it belongs to the idle clip, because a listed index is not
        // checked against its clip's kind.
        Assert.Equal([2, 0, 3], listed.GetFrameIndices(MotionClipKind.Locomotion, 0, null, 0));
        // Unknown means no kind filter, so the faulty Locomotion list has no effect here. The
        // repeated call must return the same array instance, and clearing the cache must force a
        // new one.
        var all = listed.GetFrameIndices(MotionClipKind.Unknown, 0, null, 0);
        Assert.Equal([0, 1, 2, 3, 4], all);
        Assert.Same(all, listed.GetFrameIndices(MotionClipKind.Unknown, 0, null, 0));
        Assert.Same(all, listed.SearchCache["Unknown|None||None"]);
        listed.ClearSearchCache();
        Assert.NotSame(all, listed.GetFrameIndices(MotionClipKind.Unknown, 0, null, 0));
    }

    /// <summary>
    /// The only frame has no tags of its own, so it counts as Turn and TurnInPlace through its
    /// kind. Requiring Turn and Idle fails because one matching bit is not enough. A clip set of
    /// only spaces filters nothing, yet " Run" is not trimmed and matches nothing.
    /// </summary>
    [Theory]
    [InlineData(MotionClipTag.Turn, MotionClipTag.None, null, false)]
    [InlineData(MotionClipTag.None, MotionClipTag.TurnInPlace, null, true)]
    [InlineData(MotionClipTag.None, MotionClipTag.Turn | MotionClipTag.Idle, null, false)]
    [InlineData(MotionClipTag.None, MotionClipTag.None, "Run", true)]
    [InlineData(MotionClipTag.None, MotionClipTag.None, "run", false)]
    [InlineData(MotionClipTag.None, MotionClipTag.None, " Run", false)]
    [InlineData(MotionClipTag.None, MotionClipTag.None, "   ", true)]
    public void A_frame_without_tags_takes_the_default_tags_of_its_clip_kind_and_clip_sets_compare_exactly(
        MotionClipTag excluded,
        MotionClipTag required,
        string? clipSet,
        bool kept
    )
    {
        var db = MotionFixtures.Of(MotionFixtures.Clip(0, 0, 1, MotionClipKind.TurnInPlace, clipSet: "Run"));
        var list = db.GetFrameIndices(MotionClipKind.Unknown, excluded, clipSet, required);
        Assert.Equal(kept ? 1 : 0, list.Length);
    }

    [Fact]
    public void Cache_keys_name_each_filter_by_its_value_names()
    {
        // The parts are kind, excluded tags, clip set and required tags, in that order. A null
        // clip set leaves its part empty, hence the two bars in a row.
        Assert.Equal(
            "TurnInPlace|Turn, Stop||Start",
            MotionMatchingDatabase.CacheKey(
                MotionClipKind.TurnInPlace,
                MotionClipTag.Turn | MotionClipTag.Stop,
                null,
                MotionClipTag.Start
            )
        );
    }

    [Fact]
    public void Frames_out_of_range_read_as_false_with_an_all_zero_frame()
    {
        // Two frames make 0 and 1 the valid indices, so -1 and FrameCount test the first value
        // past either end.
        var db = MotionFixtures.Of(MotionFixtures.Clip(0, 0, 2, MotionClipKind.Idle));
        Assert.False(db.TryGetFrame(-1, out var before));
        Assert.False(db.TryGetFrame(db.FrameCount, out var after));
        Assert.Equal(default, before);
        Assert.Equal(default, after);
        Assert.True(db.TryGetFrame(1, out var frame));
        Assert.Equal(db.Frames![1], frame);
        Assert.Equal(0, new MotionMatchingDatabase { Frames = null }.FrameCount);
    }

    [Theory]
    [InlineData(MotionClipKind.TurnInPlace, MotionClipTag.Turn | MotionClipTag.TurnInPlace)]
    [InlineData(MotionClipKind.LocomotionTurn, MotionClipTag.Locomotion | MotionClipTag.Turn)]
    [InlineData(MotionClipKind.Stop, MotionClipTag.Stop)]
    [InlineData(MotionClipKind.Unknown, MotionClipTag.None)]
    public void Kinds_give_their_default_tags(MotionClipKind kind, MotionClipTag tags)
    {
        var clip = MotionFixtures.Clip(0, 0, 1, kind).Clip;
        Assert.Equal(tags, MotionMatchingDatabase.ResolveTags(clip));
        // Explicit clip tags replace the defaults of the kind instead of joining them, so Vault
        // comes back alone.
        Assert.Equal(MotionClipTag.Vault, MotionMatchingDatabase.ResolveTags(clip with { tags = MotionClipTag.Vault }));
    }

    [Fact]
    public void Tag_tracks_unite_matching_ranges_and_add_a_whole_range_for_clips_without_one()
    {
        var track = new MotionTagTrack
        {
            Ranges =
            [
                new("Walk", 0f, 0.5f, MotionClipTag.Start),
                new("", 0.4f, 1f, MotionClipTag.Stop),
                new("walk", 0f, 1f, MotionClipTag.Jump),
            ],
        };
        // "WalkStart" contains "Walk" and 0.45 lies in both 0 to 0.5 and 0.4 to 1. The empty name
        // matches any clip, but "walk" adds no Jump because this match is case-sensitive.
        Assert.Equal(MotionClipTag.Start | MotionClipTag.Stop, track.GetTags("WalkStart", 0.45f));
        Assert.Equal(MotionClipTag.None, new MotionTagTrack().GetTags("Walk", 0f));
        var walk = MotionFixtures
            .Clip(0, 0, 1, MotionClipKind.Locomotion, length: 2f, tags: MotionClipTag.Pivot)
            .Clip with
        {
            name = "Walk",
        };
        var run = walk with { name = "Run" };
        // Walk already has a range and the blank name is skipped, so only Run is added. The range
        // with the empty name does not count as covering Run.
        Assert.Equal(1, track.AddMissingClipRanges([walk, run, walk with { name = " " }]));
        Assert.Equal(new MotionTagTrack.ClipTagRange("Run", 0f, 2f, MotionClipTag.Pivot), track.Ranges![^1]);
        Assert.Equal(0, track.AddMissingClipRanges([]));
        Assert.Equal(4, track.Ranges.Length);
    }

    [Fact]
    public void Event_tracks_and_animation_modules_match_clip_names_ignoring_case()
    {
        var hit = new MotionEventMarker("Hit", MotionEventType.Attack, 0.3f, 0.1f);
        var events = new MotionEventTrack { Events = [new("knock", hit), new("", hit), new("Walk", hit)] };
        // Unlike in tag tracks, an entry with an empty name matches nothing here, so only "knock"
        // yields a marker.
        Assert.Equal([hit], events.GetEvents("DoorKnock"));
        Assert.Empty(events.GetEvents(" "));
        var clip = new Rimehall.Engine.Animation.AnimationClip { Name = "RunFast" };
        var other = new Rimehall.Engine.Animation.AnimationClip { Name = "Idle" };
        var module = new MotionAnimationModule
        {
            Sections =
            [
                new() { name = "exact", clip = other },
                new()
                {
                    name = "by name",
                    nameContains = "run",
                    kind = MotionClipKind.Locomotion,
                },
                new() { name = "by path", pathContains = "TURNS" },
            ],
        };
        // The three lookups succeed by different routes: part of the clip name, the same clip
        // object, and part of the path.
        Assert.True(module.TryGetSettings(clip, null, out var byName));
        Assert.Equal("by name", byName.name);
        Assert.True(module.TryGetSettings(other, null, out var exact));
        Assert.Equal("exact", exact.name);
        Assert.True(module.TryGetSettings(new() { Name = "Spin" }, "motion/turns/spin.glb", out var byPath));
        Assert.Equal("by path", byPath.name);
        // A null clip fails even though the path alone would match the last section, and the out
        // value is then an empty section.
        Assert.False(module.TryGetSettings(null, "turns", out var none));
        Assert.Equal(new MotionAnimationModule.Section(), none);
    }
}
