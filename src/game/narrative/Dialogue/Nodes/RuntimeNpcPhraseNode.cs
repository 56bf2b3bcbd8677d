using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Speech;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Dialogue;

/// <summary>A character's line in a dialogue: hands itself to the dialogue system and waits there until the player moves on.</summary>
/// <remarks>
/// The speaker comes from the data input "Component" when connected, else from the node's setting, else from the
/// runner's object. Without a dialogue system the line is skipped and the flow goes straight on.
/// </remarks>
[FlowPort(FlowPortKind.DataInput, RuntimeBeginDialogNode.ComponentPort)]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeNpcPhraseNode : UniversalFlowNode, INpcDialogNode
{
    internal LipSyncComponent? lipSync;

    internal Phrase? phrase;

    internal LocalizedStringWrapper actor = new();

    internal bool isLast;

    [RuntimeOnly]
    private LipSyncComponent? _lipSync;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public bool IsLast => isLast;

    public LocalizedStringWrapper? Text => phrase?.text;

    public LocalizedStringWrapper? Actor => actor;

    public IDialogActorLifecycle? ActorLifecycle =>
        Liveness.IsAlive(_lipSync) ? _lipSync.Object.GetComponent<IDialogActorLifecycle>() : null;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        _context = context;
        _lipSync = UniversalFlowNodeReferences.ReadComponent<LipSyncComponent>(
            context,
            this,
            RuntimeBeginDialogNode.ComponentPort,
            lipSync
        );
        if (!context.TryGetSystem<DialogSystem>(out var dialogs))
        {
            context.Continue(this, FlowOut);
            return;
        }
        dialogs.Show(this);
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        _context = null;
        _lipSync = null;
    }

    public bool HasNext(int index) => _context?.HasFlowTarget(this, FlowOut) ?? false;

    public void SelectNext(int index)
    {
        StopPhrase();
        _context?.Continue(this, FlowOut);
    }

    public void SayPhrase()
    {
        if (!Liveness.IsAlive(_lipSync) || phrase is null)
            return;
        _lipSync.PlayAudioClip(phrase.audioClip);
        _lipSync.PlayLipSyncClip(phrase.localizedAnimation);
    }

    public void StopPhrase()
    {
        if (!Liveness.IsAlive(_lipSync))
            return;
        _lipSync.StopAudioClip();
        _lipSync.StopLipSyncClip();
    }
}
