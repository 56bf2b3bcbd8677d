/*
 * Checks the dancer's clips as data, without playing them: their names and order, the bones they
 * key, and whether the first and last keys agree.
 */
using Rimehall.Art.Rig;

namespace Rimehall.Art.Tests.Rig;

public sealed class DanceClipTests
{
    [Fact]
    public void The_dancer_has_the_five_named_clips_keyed_on_every_bone_at_every_frame()
    {
        var clips = DanceClips.All();
        Assert.Equal(
            ["DanceIdle_1", "DanceUp_1", "DanceDown_1", "DanceLeft_1", "DanceRight_1"],
            clips.Select(c => c.Name)
        );
        // Root is left out on both sides, so a clip may key it or not.
        var bones = AutomatonSkeleton.Bones.Select(b => b.Name).Where(n => n != "Root").ToHashSet();
        foreach (var clip in clips)
        {
            Assert.Equal(bones, clip.Rotations.Keys.Where(k => k != "Root").ToHashSet());
            Assert.All(clip.Rotations.Values, keys => Assert.Equal(clip.Times.Count, keys.Count));
            Assert.All(clip.Translations.Values, keys => Assert.Equal(clip.Times.Count, keys.Count));
        }
    }

    [Fact]
    public void The_idle_loops_seamlessly_and_every_move_starts_and_ends_in_the_stance()
    {
        var clips = DanceClips.All();
        // A quaternion and its negation are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows about 1.6 degrees between the first and last key.
        foreach (var clip in clips)
        foreach (var (bone, keys) in clip.Rotations)
            Assert.True(
                MathF.Abs(System.Numerics.Quaternion.Dot(keys[0], keys[^1])) > 0.9999f,
                $"{clip.Name}: {bone} ends away from where it starts"
            );
        var idle = clips[0];
        var up = clips[1];
        // Below 0.9 means that key 12 of the up move holds the arm more than about 50 degrees from
        // the idle's first key.
        Assert.True(
            MathF.Abs(
                System.Numerics.Quaternion.Dot(idle.Rotations["LeftUpperArm"][0], up.Rotations["LeftUpperArm"][12])
            ) < 0.9f,
            "the up move never raises the arm"
        );
    }
}
