using CodeBase.Settings.Difficulty;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;

namespace CodeBase.MainMenu;

/// <summary>The menu's difficulty panel: a list of the difficulties by name and the chosen one's description.</summary>
public sealed class ActsView : UiPanel
{
    internal LocalizedDropdown? difficultiesDropdown = null;
    internal LocalizedText? difficultyDescription = null;

    [RuntimeOnly]
    private List<DifficultyConfig> _difficulties = [];

    [RuntimeOnly]
    private DifficultyConfig? _selected;

    /// <summary>The player chose this difficulty in the list.</summary>
    public event Action<DifficultyConfig>? OnDifficultyChanged;

    /// <summary>The difficulty shown as chosen.</summary>
    public DifficultyConfig? Selected => _selected;

    public void Construct(List<DifficultyConfig> difficulties, DifficultyConfig selected)
    {
        _difficulties = difficulties;
        _selected = selected;
        FillDropdown();
    }

    /// <summary>Takes the difficulty at that position of the list, shows its description and reports it.</summary>
    public void ChangeDifficulty(int index)
    {
        if (index < 0 || index >= _difficulties.Count)
            return;
        _selected = _difficulties[index];
        ShowDescription(_selected);
        OnDifficultyChanged?.Invoke(_selected);
    }

    private void FillDropdown()
    {
        var names = new List<LocalizedStringWrapper>(_difficulties.Count);
        foreach (var difficulty in _difficulties)
            names.Add(difficulty.Name ?? new LocalizedStringWrapper());
        if (Liveness.IsAlive(difficultiesDropdown))
        {
            difficultiesDropdown.OnValueChanged -= ChangeDifficulty;
            difficultiesDropdown.Init(names, _selected is null ? -1 : _difficulties.IndexOf(_selected));
            difficultiesDropdown.OnValueChanged += ChangeDifficulty;
        }
        ShowDescription(_selected);
    }

    private void ShowDescription(DifficultyConfig? difficulty)
    {
        if (Liveness.IsAlive(difficultyDescription))
            difficultyDescription.SetWrapper(difficulty?.Description);
    }
}
