using CodeBase.Inventory.Storage;
using CodeBase.Messages;
using CodeBase.Player.Body;
using CodeBase.Speech;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;

namespace Rimehall.Game.Tests.Player.Hud;

/// <summary>An air supply whose state a test sets and whose events it raises.</summary>
internal sealed class FakeAirSupply : IPlayerAirSupply
{
    public float CurrentAir { get; set; } = 10f;

    public float MaxAir { get; set; } = 10f;

    public bool IsInWater { get; set; }

    public bool IsHeadUnderwater { get; set; }

    public bool IsConsumptionActive { get; set; } = true;

    public bool IsDrowned { get; set; }

    public List<float> Added { get; } = [];

    public event Action? OnAirChanged;

    public event Action? OnDrowned;

    public event Action? OnSwimmingStarted;

    public event Action<bool>? OnUnderwaterStateChanged;

    public void SetConsumptionActive(bool active) => IsConsumptionActive = active;

    public void AddAir(float seconds)
    {
        Added.Add(seconds);
        CurrentAir += seconds;
        MaxAir += seconds;
    }

    public void RaiseAirChanged() => OnAirChanged?.Invoke();

    public void Drown()
    {
        IsDrowned = true;
        OnDrowned?.Invoke();
        OnAirChanged?.Invoke();
    }

    public void EnterWater(bool headUnder)
    {
        IsInWater = true;
        IsHeadUnderwater = headUnder;
        OnSwimmingStarted?.Invoke();
    }

    public void SetHeadUnderwater(bool under)
    {
        IsHeadUnderwater = under;
        OnUnderwaterStateChanged?.Invoke(under);
    }
}

/// <summary>The player's voice with a list of pain lines a test fills.</summary>
internal sealed class FakeMessageSource : IPlayerMessageSource
{
    public AudioSource MessagesSource => null!;

    public List<Phrase> Phrases { get; } = [];

    public IReadOnlyList<Phrase> BurningDamagePhrases => Phrases;
}

/// <summary>Records the voiced subtitles it is asked to show.</summary>
internal sealed class VoicedLines : IMessageSystem
{
    public List<string> Said { get; } = [];

    public List<string> Hidden { get; } = [];

    /// <summary>How many times every line under way was ended.</summary>
    public int Ended { get; private set; }

    /// <summary>When set, every voiced line fails with it once it has been said.</summary>
    public Exception? Failure { get; set; }

    public AudioSource? PlayerSource => null;

    public void ShowMessage(LocalizedStringWrapper? text, float duration, float verticalOffset) { }

    public void HideMessage() { }

    public void HideMessage(LocalizedStringWrapper text) => Hidden.Add(text.KeyReference);

    /// <summary>Where set, each ending of the lines under way is noted here as "end lines".</summary>
    public List<string>? Journal { get; init; }

    public void EndLines()
    {
        Ended++;
        Journal?.Add("end lines");
    }

    public Task<float> ShowMessage(
        LocalizedStringWrapper? text,
        LocalizedAudioClipWrapper? audioClip,
        AudioSource? audioSource
    )
    {
        Said.Add(text?.KeyReference ?? "");
        return Failure is null ? Task.FromResult(1f) : Task.FromException<float>(Failure);
    }

    public Task<float> ShowMessage(Phrase? phrase, LipSyncComponent? lipSyncComponent) => Task.FromResult(0f);

    public Task<float> ShowMessageDelayed(Phrase? phrase, LipSyncComponent? lipSyncComponent, float delay) =>
        Task.FromResult(0f);
}

/// <summary>An inventory that holds exactly the ids it is given.</summary>
internal sealed class HeldItems(params string[] ids) : IInventoryReadModel
{
    public bool HasItem(string itemID) => ids.Contains(itemID);

    public int GetItemCount(string itemID) => ids.Count(id => id == itemID);

    public IReadOnlyList<InventoryItemAmount> GetItems() => [];
}
