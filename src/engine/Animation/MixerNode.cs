namespace Rimehall.Engine.Animation;

/// <summary>A graph node that blends its inputs by weight; with normalising on, weights summing past 1 are scaled to 1.</summary>
public sealed class MixerNode : AnimationNode
{
    private readonly List<AnimationNode?> _inputs = [];
    private readonly List<float> _weights = [];

    internal MixerNode(AnimationGraph graph, int inputCount)
        : base(graph) => InputCount = inputCount;

    public bool NormalizeWeights { get; set; } = true;

    /// <summary>Number of input slots; shrinking drops the inputs past the new count without destroying them.</summary>
    public int InputCount
    {
        get => _inputs.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_inputs.Count > value)
            {
                _inputs.RemoveAt(_inputs.Count - 1);
                _weights.RemoveAt(_weights.Count - 1);
            }
            while (_inputs.Count < value)
            {
                _inputs.Add(null);
                _weights.Add(0f);
            }
        }
    }

    /// <summary>Puts a node on an input slot (growing the slots when needed).</summary>
    public void Connect(int input, AnimationNode node, float weight = 0f)
    {
        if (node.Graph != Graph)
            throw new InvalidOperationException("A mixer can only take nodes of its own graph.");
        if (input >= InputCount)
            InputCount = input + 1;
        _inputs[input] = node;
        _weights[input] = weight;
    }

    /// <summary>Empties an input slot; the node stays alive.</summary>
    public void Disconnect(int input)
    {
        if (input < InputCount)
            _inputs[input] = null;
    }

    public AnimationNode? GetInput(int input) => _inputs[input];

    public float GetWeight(int input) => _weights[input];

    public void SetWeight(int input, float weight) => _weights[input] = MathF.Max(weight, 0f);

    internal void Forget(AnimationNode node)
    {
        for (var i = 0; i < _inputs.Count; i++)
            if (_inputs[i] == node)
                _inputs[i] = null;
    }

    private protected override void AdvanceInputs(double seconds, int stamp)
    {
        foreach (var input in _inputs)
            input?.Advance(seconds, stamp);
    }

    internal override void Gather(PoseBinding pose, float weight)
    {
        var total = 0f;
        for (var i = 0; i < _inputs.Count; i++)
            if (_inputs[i] is not null)
                total += _weights[i];
        var scale = NormalizeWeights && total > 1f ? 1f / total : 1f;
        for (var i = 0; i < _inputs.Count; i++)
            if (_inputs[i] is { } input && _weights[i] > 0f)
                input.Gather(pose, weight * _weights[i] * scale);
    }
}
