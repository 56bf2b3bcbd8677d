using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Animation;

/// <summary>One animator's pose under construction: the bound bones and properties, the weighted sums of the clips played
/// this evaluation, and the writing of the channels they key, and only those.</summary>
/// <remarks>
/// A channel keyed by some clips of a blend and not by others takes the others' share from its rest value, the value
/// it had when first bound, so a fade to a clip that does not key it returns it to rest instead of freezing it.
/// Everything is sized at binding, so evaluation allocates nothing once each clip has been played once.
/// </remarks>
internal sealed class PoseBinding
{
    private readonly Animator _animator;
    private readonly Dictionary<string, int> _boneSlots = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Path, string Property), int> _propertySlots = [];
    private readonly Dictionary<AnimationClip, ClipBinding> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<ClipEventInfo> _events = [];

    /// <summary>The bindings of the previous evaluation's clips in the order they were added, as this one's guesses.</summary>
    private readonly ClipBinding?[] _previousOrder = new ClipBinding?[8];
    private int _added;
    private readonly PoseSums _sharedSums;
    private PoseSums? _ownSums;
    private PoseSums? _sums;
    private bool _written;

    // The bound bones as parallel arrays, so that sampling reads only the rest rotations it aligns to.
    private Transform[] _boneTransforms = new Transform[8];
    private Quaternion[] _restRotations = new Quaternion[8];
    private Vector3[] _restPositions = new Vector3[8];
    private Vector3[] _restScales = new Vector3[8];

    /// <summary>Each bound bone's place in <see cref="_block"/>, or -1 for a bone whose pose another block keeps.</summary>
    private int[] _blockSlots = new int[8];
    private readonly PoseBlock _block = new();
    private PropertySlot[] _properties = new PropertySlot[4];
    private int _boneCount;
    private int _propertyCount;
    private float _totalWeight;
    private Vector3 _rootOffset;
    private Vector4 _rootTurn;
    private float _rootWeight;
    private Transform? _rootBone;

    public PoseBinding(Animator animator)
    {
        _animator = animator;
        _sharedSums = AnimationSystem.Of(animator.World).Sums;
    }

    /// <summary>True when this evaluation takes the motion root's ground travel as root motion.</summary>
    public bool ExtractRootMotion { get; set; }

    /// <summary>Root motion of the evaluation in the motion root's parent space: offset (m) and turn.</summary>
    public Vector3 RootOffset { get; private set; }

    public Quaternion RootTurn { get; private set; } = Quaternion.Identity;

    /// <summary>The motion root bone of the clips played this evaluation, if any.</summary>
    public Transform? RootBone => _rootBone;

    public List<ClipEventInfo> Events => _events;

    /// <summary>Forgets every binding; the next evaluation binds anew to the current hierarchy and its rest values.</summary>
    public void Clear()
    {
        _boneSlots.Clear();
        _propertySlots.Clear();
        _clips.Clear();
        Array.Clear(_boneTransforms);
        _block.Dissolve();
        Array.Clear(_properties);
        Array.Clear(_previousOrder);
        _boneCount = 0;
        _propertyCount = 0;
    }

    /// <summary>Starts an evaluation; <see cref="End"/> must follow it, also when the evaluation fails.</summary>
    public void Begin()
    {
        // The sums of every animator's evaluation share the world's buffer, which stays in cache from one to the
        // next; only an evaluation begun inside another's takes a buffer of its own.
        _sums = _sharedSums.InUse ? _ownSums ??= new PoseSums() : _sharedSums;
        _sums.Take(_boneCount);
        _written = false;
        for (var i = 0; i < _propertyCount; i++)
        {
            _properties[i].Sum = 0f;
            _properties[i].Weight = 0f;
        }
        _totalWeight = 0f;
        _rootOffset = Vector3.Zero;
        _rootTurn = Vector4.Zero;
        _rootWeight = 0f;
        _rootBone = null;
        _events.Clear();
        _added = 0;
    }

    /// <summary>Adds one clip at play time <paramref name="time"/> (seconds, unwrapped), coming from <paramref name="previousTime"/>.</summary>
    public void AddClip(AnimationClip clip, double previousTime, double time, float weight)
    {
        if (weight <= 0f)
            return;
        var binding = BindInOrder(clip);
        var local = clip.LocalTime(time);
        _totalWeight += weight;
        var spot = new KeySpot(binding.KeyHint);
        var sums = Sums.Bones;
        for (var i = 0; i < clip.Bones.Count; i++)
        {
            var slot = binding.BoneSlots[i];
            if (slot < 0)
                continue;
            var isRoot = ExtractRootMotion && i == binding.MotionRootIndex;
            AddBone(slot, ref sums[slot], clip.Bones[i], local, weight, isRoot, ref spot);
        }
        binding.KeyHint = spot.Hint;
        for (var i = 0; i < clip.Properties.Count; i++)
        {
            var slot = binding.PropertySlots[i];
            if (slot < 0)
                continue;
            _properties[slot].Sum += clip.Properties[i].Curve.Evaluate(local) * weight;
            _properties[slot].Weight += weight;
        }
        if (ExtractRootMotion && binding.MotionRootIndex >= 0)
            AddRootMotion(clip, binding, previousTime, time, weight);
        if (clip.Events.Count > 0)
            CollectEvents(clip, previousTime, time, weight);
    }

    /// <summary>Writes every channel that a clip of this evaluation keyed and settles root motion and event weights.</summary>
    public void Write()
    {
        var share = MathF.Max(_totalWeight, 1f);
        var sums = Sums.Bones;
        var poses = _block.Poses;
        for (var i = 0; i < _boneCount; i++)
        {
            var place = _blockSlots[i];
            if (place < 0)
                WriteBone(i, sums[i], share);
            else if (SweepBone(i, ref poses[place], sums[i], share))
                _block.Written(place);
            sums[i] = default;
        }
        _written = true;
        for (var i = 0; i < _propertyCount; i++)
        {
            ref var property = ref _properties[i];
            if (property.Weight <= 0f)
                continue;
            var value = (property.Sum + (share - property.Weight) * property.Rest) / share;
            property.Target.SetProperty(property.Index, value);
        }
        RootOffset = _rootOffset / share;
        var turn = _rootTurn + new Vector4(0f, 0f, 0f, share - _rootWeight);
        RootTurn =
            turn.LengthSquared() > 1e-12f
                ? Quaternion.Normalize(new Quaternion(turn.X, turn.Y, turn.Z, turn.W))
                : Quaternion.Identity;
        for (var i = 0; i < _events.Count; i++)
            _events[i] = _events[i] with { Weight = _events[i].Weight / share };
    }

    /// <summary>Gives back the buffer of sums that <see cref="Begin"/> took.</summary>
    public void End()
    {
        _sums?.Return(_written);
        _sums = null;
    }

    private PoseSums Sums => _sums ?? throw new InvalidOperationException("A pose is added to between Begin and End.");

    private void AddRootMotion(AnimationClip clip, ClipBinding binding, double previousTime, double time, float weight)
    {
        var curves = clip.Bones[binding.MotionRootIndex];
        RootTravel.Measure(clip, curves, previousTime, time, out var offset, out var turn);
        _rootOffset += offset * weight;
        var aligned =
            turn.W < 0f ? -new Vector4(turn.X, turn.Y, turn.Z, turn.W) : new Vector4(turn.X, turn.Y, turn.Z, turn.W);
        _rootTurn += aligned * weight;
        _rootWeight += weight;
        _rootBone ??= _boneTransforms[binding.BoneSlots[binding.MotionRootIndex]];
    }

    private void CollectEvents(AnimationClip clip, double previousTime, double time, float weight)
    {
        if (time <= previousTime || clip.Length <= 0f)
        {
            if (time == previousTime && time == 0.0)
                CollectSpan(clip, 0f, 0f, true, weight);
            return;
        }
        if (!clip.IsLooping)
        {
            CollectSpan(clip, clip.LocalTime(previousTime), clip.LocalTime(time), previousTime <= 0.0, weight);
            return;
        }
        var length = clip.Length;
        var cycle = Math.Floor(previousTime / length);
        var start = previousTime - cycle * length;
        var remaining = time - previousTime;
        var first = previousTime <= 0.0;
        for (var guard = 0; remaining > 0.0 && guard < 4; guard++)
        {
            var end = Math.Min(length, start + remaining);
            CollectSpan(clip, (float)start, (float)end, first, weight);
            remaining -= end - start;
            start = 0.0;
            first = true;
        }
    }

    private void CollectSpan(AnimationClip clip, float from, float to, bool includeStart, float weight)
    {
        foreach (var clipEvent in clip.Events)
            if ((clipEvent.Time > from || (includeStart && clipEvent.Time == from)) && clipEvent.Time <= to)
                _events.Add(new ClipEventInfo(clipEvent, clip, weight, _animator));
    }

    // A pose is mostly made of the same clips in the same order frame after frame, so the binding at the same
    // place last time is tried before the lookup.
    private ClipBinding BindInOrder(AnimationClip clip)
    {
        var place = _added++;
        if (place >= _previousOrder.Length)
            return Bind(clip);
        var guess = _previousOrder[place];
        if (guess is null || !ReferenceEquals(guess.Clip, clip))
            _previousOrder[place] = guess = Bind(clip);
        return guess;
    }

    private ClipBinding Bind(AnimationClip clip)
    {
        if (_clips.TryGetValue(clip, out var existing))
            return existing;
        var boneSlots = new int[clip.Bones.Count];
        var motionRoot = -1;
        for (var i = 0; i < boneSlots.Length; i++)
        {
            boneSlots[i] = BoneSlotFor(clip.Bones[i].Path);
            if (clip.MotionRoot is not null && clip.Bones[i].Path == clip.MotionRoot && boneSlots[i] >= 0)
                motionRoot = i;
        }
        var propertySlots = new int[clip.Properties.Count];
        for (var i = 0; i < propertySlots.Length; i++)
            propertySlots[i] = PropertySlotFor(clip.Properties[i]);
        var binding = new ClipBinding(clip, boneSlots, propertySlots, motionRoot);
        _clips[clip] = binding;
        return binding;
    }

    private int BoneSlotFor(string path)
    {
        if (_boneSlots.TryGetValue(path, out var slot))
            return slot;
        var bone = BoneFinder.Find(_animator.BoneRoot, path);
        slot = -1;
        if (bone is not null)
        {
            for (var i = 0; i < _boneCount; i++)
                if (_boneTransforms[i] == bone)
                    slot = i;
            if (slot < 0)
            {
                if (_boneCount == _boneTransforms.Length)
                    GrowBones();
                slot = _boneCount++;
                _boneTransforms[slot] = bone;
                _restPositions[slot] = bone.LocalPosition;
                _restRotations[slot] = bone.LocalRotation;
                _restScales[slot] = bone.LocalScale;
                _blockSlots[slot] = _block.Join(bone);
                _sums?.Reach(_boneCount);
            }
        }
        _boneSlots[path] = slot;
        return slot;
    }

    private void GrowBones()
    {
        var size = _boneCount * 2;
        Array.Resize(ref _boneTransforms, size);
        Array.Resize(ref _restRotations, size);
        Array.Resize(ref _restPositions, size);
        Array.Resize(ref _restScales, size);
        Array.Resize(ref _blockSlots, size);
    }

    private int PropertySlotFor(PropertyCurve curve)
    {
        if (_propertySlots.TryGetValue((curve.Path, curve.Property), out var slot))
            return slot;
        slot = -1;
        var node = BoneFinder.Find(_animator.BoneRoot, curve.Path);
        if (node is not null)
            foreach (var component in node.Object.Components)
            {
                if (component is not IAnimatableProperties target)
                    continue;
                var index = target.IndexOfProperty(curve.Property);
                if (index < 0)
                    continue;
                if (_propertyCount == _properties.Length)
                    Array.Resize(ref _properties, _propertyCount * 2);
                slot = _propertyCount++;
                _properties[slot] = new PropertySlot(target, index, target.GetProperty(index));
                break;
            }
        _propertySlots[(curve.Path, curve.Property)] = slot;
        return slot;
    }

    private void AddBone(
        int slot,
        ref BoneSums sums,
        TransformCurves curves,
        float time,
        float weight,
        bool isMotionRoot,
        ref KeySpot spot
    )
    {
        if (curves.Position is { } position)
        {
            var value = position.Evaluate(time, ref spot);
            if (isMotionRoot)
            {
                var start = position.Values[0];
                value = new Vector3(start.X, value.Y, start.Z);
            }
            sums.Position += value * weight;
            sums.PositionWeight += weight;
        }
        if (curves.Rotation is { } rotation)
        {
            var value = rotation.Evaluate(time, ref spot);
            if (isMotionRoot)
                value = RootTravel.WithoutTurn(curves, value);
            var aligned = new Vector4(value.X, value.Y, value.Z, value.W);
            if (Quaternion.Dot(value, _restRotations[slot]) < 0f)
                aligned = -aligned;
            sums.Rotation += aligned * weight;
            sums.RotationWeight += weight;
        }
        if (curves.Scale is { } scale)
        {
            sums.Scale += scale.Evaluate(time, ref spot) * weight;
            sums.ScaleWeight += weight;
        }
    }

    /// <summary>Writes a bone's pose straight into its block, as <see cref="WriteBone"/> writes it through the bone; true when it wrote.</summary>
    private bool SweepBone(int slot, ref LocalPose pose, in BoneSums sums, float share)
    {
        var hasPosition = sums.PositionWeight > 0f;
        var hasRotation = sums.RotationWeight > 0f;
        var hasScale = sums.ScaleWeight > 0f;
        if (hasPosition || hasRotation)
        {
            var position = hasPosition
                ? (sums.Position + (share - sums.PositionWeight) * _restPositions[slot]) / share
                : pose.Position;
            var rotation = hasRotation ? BlendRotation(sums, share, _restRotations[slot]) : pose.Rotation;
            pose.Position = position;
            pose.Rotation = Quaternion.Normalize(rotation);
        }
        if (hasScale)
            pose.Scale = (sums.Scale + (share - sums.ScaleWeight) * _restScales[slot]) / share;
        return hasPosition || hasRotation || hasScale;
    }

    private void WriteBone(int slot, in BoneSums sums, float share)
    {
        var hasPosition = sums.PositionWeight > 0f;
        var hasRotation = sums.RotationWeight > 0f;
        var transform = _boneTransforms[slot];
        if (hasPosition || hasRotation)
        {
            var position = hasPosition
                ? (sums.Position + (share - sums.PositionWeight) * _restPositions[slot]) / share
                : transform.LocalPosition;
            var rotation = hasRotation ? BlendRotation(sums, share, _restRotations[slot]) : transform.LocalRotation;
            transform.SetLocalPositionAndRotation(position, rotation);
        }
        if (sums.ScaleWeight > 0f)
            transform.LocalScale = (sums.Scale + (share - sums.ScaleWeight) * _restScales[slot]) / share;
    }

    private static Quaternion BlendRotation(in BoneSums sums, float share, Quaternion restRotation)
    {
        var rest = new Vector4(restRotation.X, restRotation.Y, restRotation.Z, restRotation.W);
        var sum = sums.Rotation + (share - sums.RotationWeight) * rest;
        return sum.LengthSquared() > 1e-12f
            ? Quaternion.Normalize(new Quaternion(sum.X, sum.Y, sum.Z, sum.W))
            : restRotation;
    }

    /// <summary>One bound property: its target, rest value and this evaluation's weighted sum.</summary>
    private struct PropertySlot(IAnimatableProperties target, int index, float rest)
    {
        public readonly IAnimatableProperties Target = target;
        public readonly int Index = index;
        public readonly float Rest = rest;
        public float Sum;
        public float Weight;
    }
}
