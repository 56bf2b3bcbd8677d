using CodeBase.Motion.Data;
using CodeBase.Npc.Actor;
using Rimehall.Art.Props;
using Rimehall.Art.Rig;
using Rimehall.Engine.Animation;

namespace Rimehall.Art.Motion;

/// <summary>The automaton's motion set: its clips on the base rig, and the module, tag track and event track that the database is baked from.</summary>
public static class AutomatonMotion
{
    public const string ModelFile = "automaton-motion.glb";

    /// <summary>The clips alone on the bare joint tree, which the dressed figures bind by joint name instead of carrying copies.</summary>
    public const string ClipsFile = "automaton-clips.glb";

    /// <summary>The rig in the porters' livery, the strollers' frock coats and the Steward's tailcoat, with no clips of its own.</summary>
    public const string PorterFile = "porter-motion.glb";
    public const string StewardFile = "steward-motion.glb";
    public const string StrollerFile = "stroller-motion.glb";
    public const string DatabaseFile = "automaton" + MotionDatabaseFile.Extension;
    public const string ClipSet = "Automaton";

    /// <summary>Extra bones matched beside hips and feet: the hands, whose swing tells the gait's phase.</summary>
    public static readonly string[] MatchBones = ["LeftHand", "RightHand"];

    /// <summary>First match wins, so the specific names come before the gaits they contain.</summary>
    public static MotionAnimationModule Module { get; } =
        new()
        {
            Sections =
            [
                Section(
                    "Start",
                    "WalkStart",
                    MotionClipKind.Locomotion,
                    MotionClipTag.Locomotion | MotionClipTag.Start
                ),
                Section(
                    "Pivot",
                    "WalkPivot",
                    MotionClipKind.Locomotion,
                    MotionClipTag.Locomotion | MotionClipTag.Pivot
                ),
                Section("Stop", "WalkStop", MotionClipKind.Stop, MotionClipTag.None),
                Section("Curve", "WalkTurn", MotionClipKind.LocomotionTurn, MotionClipTag.None),
                Section("Turn in place", "TurnInPlace", MotionClipKind.TurnInPlace, MotionClipTag.None),
                Section("Turn around", "TurnAround", MotionClipKind.Turn, MotionClipTag.None),
                Section("Knock", "Knock", MotionClipKind.Unknown, MotionClipTag.OneShot),
                Section("Gaits", "Walk", MotionClipKind.Locomotion, MotionClipTag.None),
                Section("Run", "Run", MotionClipKind.Locomotion, MotionClipTag.None),
                Section("Idle", "Idle", MotionClipKind.Idle, MotionClipTag.None),
            ],
        };

    /// <summary>The start carries its start tag only while it gets going, the pivot its pivot tag only while it turns.</summary>
    public static MotionTagTrack Tags() =>
        new()
        {
            Ranges =
            [
                new("WalkStart", 0f, 0.8f, MotionClipTag.Locomotion | MotionClipTag.Start),
                new("WalkStart", 0.8f, 1.6f, MotionClipTag.Locomotion),
                new("WalkPivot", 0f, 0.4f, MotionClipTag.Locomotion),
                new("WalkPivot", 0.4f, 1.5f, MotionClipTag.Locomotion | MotionClipTag.Pivot),
                new("WalkPivot", 1.5f, 2f, MotionClipTag.Locomotion),
            ],
        };

    public static MotionEventTrack Events { get; } =
        new() { Events = [new("Knock", new MotionEventMarker("KnockHit", MotionEventType.OneShot, 0.5f, 0.1f))] };

    /// <summary>
    /// Writes the clips on the bare automaton as <c>automaton-motion.glb</c>, their database as <c>automaton.motion</c>,
    /// the clips alone as <c>automaton-clips.glb</c>, and the dressed figures that play them, bodies without clips of
    /// their own, into <paramref name="folder"/>.
    /// </summary>
    public static IReadOnlyList<string> Bake(string folder)
    {
        Directory.CreateDirectory(folder);
        var model = Path.Combine(folder, ModelFile);
        RigClip[] clips = [.. MotionClips.All().Select(recipe => WithFootsteps(MotionClipKeyer.Key(recipe), recipe))];
        RigWriter.Write(AutomatonSkeleton.Bones, clips, model);
        var shared = Path.Combine(folder, ClipsFile);
        RigWriter.WriteClips(AutomatonSkeleton.Bones, clips, shared);
        var porter = Path.Combine(folder, PorterFile);
        RigWriter.Write(CastOutfits.Finished(CastOutfits.PorterMetal), [], porter, CastOutfits.Porter);
        var stroller = Path.Combine(folder, StrollerFile);
        RigWriter.Write(CastOutfits.Finished(CastOutfits.FairgroundMetal), [], stroller, CastOutfits.Stroller);
        var baker = new MotionDatabaseBaker(Module, Tags(), Events, MatchBones);
        var database = baker.Bake(GltfModelReader.Read(model), "motion/" + ModelFile);
        var path = Path.Combine(folder, DatabaseFile);
        using (var stream = File.Create(path))
            MotionDatabaseFile.Write(stream, database, ModelFile);
        var steward = Path.Combine(folder, StewardFile);
        RigWriter.Write(CastOutfits.Finished(CastOutfits.StewardMetal), [], steward, CastOutfits.Steward);
        return [model, path, shared, porter, stroller, steward];
    }

    /// <summary>Marks each landing of a foot inside the clip with the walker's footstep event, so the staff are heard coming.</summary>
    /// <remarks>A looping clip's landings are taken round its length, so the step at its end and at its start is one.</remarks>
    public static RigClip WithFootsteps(RigClip clip, MotionRecipe recipe)
    {
        var steps = new SortedDictionary<float, string>();
        void Add(IEnumerable<(float Lift, float Land)> swings, string foot)
        {
            foreach (var (_, land) in swings)
            {
                var time = recipe.Loop ? land - MathF.Floor(land / recipe.Length) * recipe.Length : land;
                if (recipe.Loop && recipe.Length - time < 1e-4f)
                    time = 0f;
                time = MathF.Round(time, 4);
                if (time >= 0f && time <= recipe.Length)
                    steps.TryAdd(time, foot);
            }
        }
        Add(recipe.LeftSwings, "Left");
        Add(recipe.RightSwings, "Right");
        foreach (var (time, foot) in steps)
            clip.Events.Add((time, NpcAnimator.FootstepEvent, foot));
        return clip;
    }

    private static MotionAnimationModule.Section Section(
        string name,
        string nameContains,
        MotionClipKind kind,
        MotionClipTag tags
    ) =>
        new()
        {
            name = name,
            nameContains = nameContains,
            kind = kind,
            tags = tags,
            clipSet = ClipSet,
        };
}
