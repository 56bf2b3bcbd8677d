using CodeBase.Dialogue;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Dialogue;

/// <summary>A character that records what the dialogue system asks of it in a shared journal.</summary>
internal sealed class FakeActor(List<string> journal, string name, Transform? cameraTarget) : IDialogActorLifecycle
{
    public bool CanStart { get; set; } = true;

    public bool CanStartDialog => CanStart;

    public Transform? DialogCameraTarget => cameraTarget;

    public void BeginDialog() => journal.Add("begin " + name);

    public void EndDialog() => journal.Add("end " + name);
}

/// <summary>A character's line whose continuations the test decides: the ports it has and what picking one does.</summary>
internal sealed class FakeNpcNode(List<string> journal, string name) : INpcDialogNode
{
    public LocalizedStringWrapper? Text { get; init; } = DialogRig.Hud("Hello");

    public LocalizedStringWrapper? Actor { get; init; } = DialogRig.Hud("Bye");

    public IDialogActorLifecycle? ActorLifecycle { get; init; }

    public bool IsLast { get; init; }

    public bool Connected { get; init; } = true;

    /// <summary>Runs when the flow continues, as a graph would run the next node.</summary>
    public Action<int>? OnNext { get; set; }

    public bool HasNext(int index) => Connected;

    public void SelectNext(int index)
    {
        journal.Add($"next {name} {index}");
        OnNext?.Invoke(index);
    }

    public void SayPhrase() => journal.Add("say " + name);

    public void StopPhrase() => journal.Add("stop " + name);
}

/// <summary>The player's line or choice of lines, with the test deciding which choice ports are connected.</summary>
internal sealed class FakePlayerNode(List<string> journal, string name, params PlayerChoice?[] choices)
    : IPlayerDialogNode
{
    private int _selected = -1;

    public IReadOnlyList<PlayerChoice?> Choices => choices;

    public HashSet<int> Connected { get; init; } = [0, 1, 2];

    public Action<int>? OnNext { get; set; }

    public bool IsLast => choices.Length > 0 && (choices[_selected >= 0 ? _selected : 0]?.IsLast ?? false);

    public bool HasNext(int index) => Connected.Contains(index);

    public void SelectNext(int index)
    {
        _selected = index;
        journal.Add($"next {name} {index}");
        OnNext?.Invoke(index);
    }
}
