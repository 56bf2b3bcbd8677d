using CodeBase.Settings.Difficulty;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.MainMenu;

/// <summary>The menu panel: start, difficulty, settings, collection, endings and review buttons; it knows no service.</summary>
public sealed class MainMenuView : UiPanel
{
    internal Button? selectActBtn = null;
    internal Button? startGameBtn = null;
    internal Button? settingsBtn = null;
    internal Button? collectionBtn = null;
    internal Button? endingsButton = null;
    internal Button? returnToMainButtons = null;
    internal ActsView? acts = null;
    internal UiPanel? mainButtons = null;

    /// <summary>The game's name over the column, with its tagline; put away while a screen of its own, such as the endings gallery, stands over the menu.</summary>
    internal SceneObject? heading = null;

    /// <summary>The start button was pressed (named apart from the component's own start callback).</summary>
    public event Action? OnStartGame;
    public event Action? OnShowSettings;
    public event Action? OnShowCollection;
    public event Action? OnReviewRequested;
    public event Action? OnShowEndings;

    /// <summary>The player chose this difficulty in the difficulty panel.</summary>
    public event Action<DifficultyConfig>? OnDifficultyChanged;

    public ActsView? Acts => acts;

    /// <summary>Wires the buttons and fills the difficulty panel with <paramref name="difficulties"/>, <paramref name="selected"/> chosen.</summary>
    public void Construct(List<DifficultyConfig> difficulties, DifficultyConfig selected)
    {
        Listen(returnToMainButtons, ReturnToMain);
        Listen(selectActBtn, SelectAct);
        Listen(startGameBtn, StartGame);
        Listen(settingsBtn, ShowSettings);
        Listen(collectionBtn, ShowCollection);
        Listen(endingsButton, ShowEndings);
        if (!Liveness.IsAlive(acts))
            return;
        acts.Construct(difficulties, selected);
        acts.OnDifficultyChanged += RaiseDifficultyChanged;
    }

    public void StartGame() => OnStartGame?.Invoke();

    public void ShowSettings() => OnShowSettings?.Invoke();

    public void ShowCollection() => OnShowCollection?.Invoke();

    public void ShowEndings() => OnShowEndings?.Invoke();

    /// <summary>Shows or puts away the game's name and tagline.</summary>
    public void SetHeadingShown(bool shown)
    {
        if (Liveness.IsAlive(heading))
            heading.SetActive(shown);
    }

    /// <summary>Asks for the review page; bound to a menu button by the template.</summary>
    public void RequestReview() => OnReviewRequested?.Invoke();

    /// <summary>Shows the difficulty panel in place of the main buttons.</summary>
    public void SelectAct()
    {
        if (Liveness.IsAlive(acts))
            acts.Show();
        if (Liveness.IsAlive(mainButtons))
            mainButtons.Hide();
    }

    /// <summary>Hides the difficulty panel and brings the main buttons back.</summary>
    public void ReturnToMain()
    {
        if (Liveness.IsAlive(acts))
            acts.Hide();
        if (Liveness.IsAlive(mainButtons))
            mainButtons.Show();
    }

    private static void Listen(Button? button, Action handler)
    {
        if (Liveness.IsAlive(button))
            button.Clicked += handler;
    }

    private void RaiseDifficultyChanged(DifficultyConfig difficulty) => OnDifficultyChanged?.Invoke(difficulty);
}
