using CodeBase.Flow.AutoRegistry;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Points;

/// <summary>Something the player sets off to lure one NPC to a spot where it looks around for a while.</summary>
public sealed class NpcDecoy : AutoRegisterBehaviour
{
    internal Transform? inspectionTransform;
    internal List<Phrase> enemyAttentionDrawPhrase = [];
    internal List<Phrase> enemyDecoyVerifiedPhrase = [];

    /// <summary>Seconds the NPC looks around.</summary>
    internal float inspectionTime;
    internal List<Phrase> decoyPhrases = [];
    internal Npc? npc;
    internal ContentEvent onEnd = new();

    public Transform? InspectionTransform => Liveness.IsAlive(inspectionTransform) ? inspectionTransform : null;
    public IReadOnlyList<Phrase> EnemyAttentionDrawPhrase => enemyAttentionDrawPhrase;
    public IReadOnlyList<Phrase> EnemyDecoyVerifiedPhrase => enemyDecoyVerifiedPhrase;
    public IReadOnlyList<Phrase> DecoyPhrases => decoyPhrases;
    public float InspectionTime => inspectionTime;
    public bool IsDrawAttention { get; private set; }

    /// <summary>Raised when the NPC has verified the decoy.</summary>
    public ContentEvent OnEnd => onEnd ??= new();

    /// <summary>Sends the NPC a decoy stimulus at the inspection transform.</summary>
    public void DrawAttention()
    {
        IsDrawAttention = true;
        if (Liveness.IsAlive(npc))
            npc.DrawDecoyAttention(this);
    }

    /// <summary>A designer's test entry; the same as <see cref="DrawAttention"/>.</summary>
    public void Test() => DrawAttention();

    public void End() => OnEnd.Invoke();
}
