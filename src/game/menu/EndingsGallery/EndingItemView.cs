using CodeBase.Endings;
using CodeBase.Progress;
using CodeBase.Settings.Difficulty;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.UI;

namespace CodeBase.EndingsGallery;

/// <summary>One card of the endings gallery: the ending hidden with a reveal button, or revealed with the difficulty it was completed at.</summary>
public sealed class EndingItemView : Component
{
    /// <summary>The length of a new card's difficulty pictures, one per difficulty id.</summary>
    public const int DifficultySpriteCount = 5;

    private const int NoDifficulty = -1;

    internal LocalizedText? title = null;
    internal Image? icon = null;
    internal SceneObject? hiddenStateRoot = null;
    internal SceneObject? revealedStateRoot = null;
    internal Button? rewardButton = null;
    internal Image? difficultyImage = null;
    internal string?[]? difficultySprites = new string?[DifficultySpriteCount];
    internal Text? difficultyLabel = null;

    /// <summary>Shown on a card revealed without being reached, where a reached card names its difficulty.</summary>
    internal SceneObject? revealedNote = null;

    [RuntimeOnly]
    private Action? _onUnlockRequested;

    [RuntimeOnly]
    private int _difficultyFillVersion;

    /// <summary>Shows <paramref name="entry"/> as revealed when <paramref name="completedEnding"/> is given, else hidden, with its reveal button when <paramref name="onUnlockRequested"/> is given.</summary>
    public void Construct(
        EndingCatalogEntry entry,
        CompletedEndingInfo? completedEnding,
        DifficultyConfig? difficulty,
        Action? onUnlockRequested
    )
    {
        if (Liveness.IsAlive(title))
            title.SetWrapper(entry.CardTitle);
        if (Liveness.IsAlive(icon))
            ShowIcon(icon, entry.Icon?.Value);
        var completed = completedEnding is not null;
        _onUnlockRequested = completed ? null : onUnlockRequested;
        var version = ++_difficultyFillVersion;
        if (Liveness.IsAlive(hiddenStateRoot))
            hiddenStateRoot.SetActive(!completed);
        if (Liveness.IsAlive(revealedStateRoot))
            revealedStateRoot.SetActive(completed);
        if (Liveness.IsAlive(revealedNote))
            revealedNote.SetActive(completedEnding is { DifficultyId: NoDifficulty });
        if (Liveness.IsAlive(rewardButton))
        {
            rewardButton.Interactable = _onUnlockRequested is not null;
            rewardButton.Object.SetActive(_onUnlockRequested is not null);
        }
        if (!Liveness.IsAlive(difficultyLabel))
            return;
        var difficultyId = completedEnding?.DifficultyId ?? NoDifficulty;
        SetDifficultyImage(difficultyId);
        difficultyLabel.Object.SetActive(difficultyId != NoDifficulty);
        if (difficultyId == NoDifficulty)
            return;
        difficultyLabel.Value = "";
        if (difficulty is not null)
            FillDifficultyLabelAsync(difficulty, version, DestroyToken).Forget(this);
    }

    /// <summary>Shows the picture of that difficulty id, or hides the mark when there is none.</summary>
    public void SetDifficultyImage(int difficultyId)
    {
        if (!Liveness.IsAlive(difficultyImage))
            return;
        var sprite =
            difficultyId >= 0 && difficultySprites is { } sprites && difficultyId < sprites.Length
                ? sprites[difficultyId]
                : null;
        var shown = !string.IsNullOrEmpty(sprite);
        difficultyImage.Texture = shown ? sprite : null;
        difficultyImage.Object.SetActive(shown);
    }

    // An ending without a picture leaves its place clear instead of a white square.
    private static void ShowIcon(Image image, string? texture)
    {
        image.Texture = texture;
        image.Color = texture is null ? new UiColor(0f, 0f, 0f, 0f) : new UiColor(1f, 1f, 1f, 1f);
    }

    public void RequestUnlock() => _onUnlockRequested?.Invoke();

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(rewardButton))
            rewardButton.Clicked += RequestUnlock;
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(rewardButton))
            rewardButton.Clicked -= RequestUnlock;
    }

    // A later build of this card, or its destruction, wins over a fill that finishes late.
    private async Task FillDifficultyLabelAsync(DifficultyConfig difficulty, int fillVersion, CancellationToken token)
    {
        var text = await (difficulty.Name ?? new LocalizedStringWrapper()).GetStringAsync();
        if (
            token.IsCancellationRequested
            || fillVersion != _difficultyFillVersion
            || !Liveness.IsAlive(difficultyLabel)
        )
            return;
        difficultyLabel.Value = text;
    }
}
