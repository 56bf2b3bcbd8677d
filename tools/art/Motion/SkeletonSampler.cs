/*
 * Looks up each node's curves once, in the constructor, by its slash-joined path from the root.
 * Pose then walks the nodes in list order, joining each local transform to its parent's world one,
 * and Position and Rotation read the results by bone name. Call Pose before reading either; each
 * call overwrites the last pose. Parents must precede their children in the node list, since both
 * loops read the parent's entry.
 */
using System.Numerics;
using Rimehall.Engine.Animation;

namespace Rimehall.Art.Motion;

/// <summary>Poses a model's node tree from one clip at any time and gives world positions of its bones, as playback would.</summary>
public sealed class SkeletonSampler
{
    private readonly CharacterModel _model;
    private readonly AnimationClip _clip;
    private readonly TransformCurves?[] _curves;
    private readonly Vector3[] _positions;
    private readonly Quaternion[] _rotations;
    private readonly Dictionary<string, int> _byName = [];

    public SkeletonSampler(CharacterModel model, AnimationClip clip)
    {
        _model = model;
        _clip = clip;
        var paths = new string[model.Nodes.Count];
        _curves = new TransformCurves?[model.Nodes.Count];
        for (var i = 0; i < model.Nodes.Count; i++)
        {
            var node = model.Nodes[i];
            paths[i] = node.Parent < 0 ? node.Name : $"{paths[node.Parent]}/{node.Name}";
            _curves[i] = clip.FindBone(paths[i]);
            // When two nodes share a name the first keeps it, so lookups never reach the second,
            // though it is still posed.
            _byName.TryAdd(node.Name, i);
        }
        _positions = new Vector3[model.Nodes.Count];
        _rotations = new Quaternion[model.Nodes.Count];
    }

    /// <summary>Poses the tree at <paramref name="time"/> seconds of the clip, clamped to its length.</summary>
    public void Pose(float time)
    {
        var t = Math.Clamp(time, 0f, _clip.Length);
        for (var i = 0; i < _model.Nodes.Count; i++)
        {
            var node = _model.Nodes[i];
            // Position and rotation fall back to the node's own values separately, so a bone may
            // be keyed in just one.
            var local = _curves[i]?.Position?.Evaluate(t) ?? node.Position;
            var rotation = _curves[i]?.Rotation?.Evaluate(t) ?? node.Rotation;
            if (node.Parent < 0)
            {
                _positions[i] = local;
                _rotations[i] = rotation;
                continue;
            }
            _positions[i] = _positions[node.Parent] + Vector3.Transform(local, _rotations[node.Parent]);
            // The right-hand factor applies first: the bone's own turn, then its parent's.
            _rotations[i] = _rotations[node.Parent] * rotation;
        }
    }

    public Vector3 Position(string bone) => _positions[_byName[bone]];

    public Quaternion Rotation(string bone) => _rotations[_byName[bone]];
}
