using CodeBase.Flow.Interfaces;
using CodeBase.Messages;
using CodeBase.Player.Body;
using CodeBase.Settings.Difficulty;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Player.Hud;

/// <summary>The player's burning: a countdown that says pain lines at random intervals and ends when it runs out or in water.</summary>
/// <remarks>A level service ticked by the level's update system; intervals come from the selected difficulty, in seconds.</remarks>
public sealed class PlayerBurning : IPlayerBurning, ITick
{
    /// <summary>The shortest pause between two pain lines, seconds.</summary>
    public const float MinPhraseInterval = 0.1f;

    private readonly IDifficultyService _difficultyService;
    private readonly IPlayerAirSupply _airSupply;
    private readonly IPlayerMessageSource _messageSource;
    private readonly IMessageSystem _messageSystem;
    private readonly RandomSource _random;
    private float _phraseTimer;
    private LocalizedStringWrapper? _lastPhraseText;

    public PlayerBurning(
        IDifficultyService difficultyService,
        IPlayerAirSupply airSupply,
        IPlayerMessageSource messageSource,
        IMessageSystem messageSystem
    )
    {
        _difficultyService = difficultyService;
        _airSupply = airSupply;
        _messageSource = messageSource;
        _messageSystem = messageSystem;
        _random = World.Current.Random;
    }

    public float RemainingTime { get; private set; }

    public float Duration { get; private set; }

    public bool IsBurning { get; private set; }

    public float DefaultDuration => MathF.Max(_difficultyService.SelectedDifficulty.BurningTime, MinPhraseInterval);

    public event Action? OnStateChanged;

    /// <summary>Raised when a burn ran its full time.</summary>
    public event Action? OnBurned;

    /// <summary>Raised when water put a burn out.</summary>
    public event Action? OnExtinguished;

    public void StartBurning(float duration)
    {
        if (!float.IsFinite(duration) || duration <= 0f)
            throw new ArgumentOutOfRangeException(
                nameof(duration),
                duration,
                "A burn lasts a positive number of seconds."
            );
        Duration = duration;
        RemainingTime = duration;
        IsBurning = true;
        _phraseTimer = 0f;
        OnStateChanged?.Invoke();
    }

    public void Tick(float deltaTime)
    {
        if (!IsBurning)
            return;
        if (_airSupply.IsInWater)
        {
            Finish(burned: false);
            return;
        }
        RemainingTime = MathF.Max(RemainingTime - deltaTime, 0f);
        if (RemainingTime <= 0f)
        {
            Finish(burned: true);
            return;
        }
        _phraseTimer -= deltaTime;
        if (_phraseTimer <= 0f)
        {
            _phraseTimer = NextPhraseInterval();
            SayPainPhrase();
        }
        OnStateChanged?.Invoke();
    }

    private void Finish(bool burned)
    {
        IsBurning = false;
        _phraseTimer = 0f;
        RemainingTime = 0f;
        // A pain line stays up for its clip's length; it speaks of the burn, so it goes when the burn does.
        if (_lastPhraseText is not null)
            _messageSystem.HideMessage(_lastPhraseText);
        _lastPhraseText = null;
        OnStateChanged?.Invoke();
        if (burned)
            OnBurned?.Invoke();
        else
            OnExtinguished?.Invoke();
    }

    private float NextPhraseInterval()
    {
        var difficulty = _difficultyService.SelectedDifficulty;
        var min = MathF.Max(difficulty.BurningPhraseIntervalMin, MinPhraseInterval);
        var max = MathF.Max(difficulty.BurningPhraseIntervalMax, min);
        return _random.Range(min, max);
    }

    private void SayPainPhrase()
    {
        var phrases = _messageSource.BurningDamagePhrases;
        if (phrases.Count == 0)
            return;
        var phrase = phrases[_random.Range(0, phrases.Count)];
        if (phrase is null || !phrase.text.IsConfigured || !phrase.audioClip.IsConfigured)
            return;
        _lastPhraseText = phrase.text;
        _messageSystem.ShowMessage(phrase.text, phrase.audioClip, _messageSystem.PlayerSource).Forget(this);
    }
}
