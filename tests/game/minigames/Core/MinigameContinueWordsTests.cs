using CodeBase.Capture;
using CodeBase.Minigames;
using CodeBase.Minigames.BossFight;
using CodeBase.Minigames.TruckChase;
using Rimehall.Engine.Localization;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Menu;

namespace Rimehall.Game.Tests.Minigames.Core;

public sealed class MinigameContinueWordsTests
{
    [Theory]
    [InlineData(TruckChaseSystem.ContinueTable, "en", "Iced over", "Shake it off", "Caught")]
    [InlineData(TruckChaseSystem.ContinueTable, "ru", "Обледенел", "Стряхнуть иней", "Пойман")]
    [InlineData(BossFightSystem.ContinueTable, "en", "Frozen stiff", "Thaw out", "Caught")]
    [InlineData(BossFightSystem.ContinueTable, "ru", "Окоченели", "Оттаять", "Пойман")]
    public void The_continue_dialog_speaks_of_the_minigame_while_it_runs_and_of_the_catch_again_after(
        string table,
        string locale,
        string minigameTitle,
        string minigameContinue,
        string ownTitle
    )
    {
        using var content = new MenuContentWorld();
        var localization = LocalizationSystem.Of(content.World);
        localization.SelectedLocale = localization.Locales.Single(candidate => candidate.Code == locale);
        var dialog = new CaptureViewProxy(content.Assets);
        var loading = dialog.LoadAsync(default);
        content.Step();
        Fixtures.Settled.Done(loading);
        var words = new MinigameContinueWords(table);

        words.Apply(dialog);
        words.Apply(dialog);
        Assert.Equal(
            (minigameTitle, minigameContinue),
            (Label(dialog, "Card/Title"), Label(dialog, "Card/Continue/Label"))
        );
        Assert.DoesNotContain("Steward", Label(dialog, "Card/Body"));
        Assert.DoesNotContain("Управляющий", Label(dialog, "Card/Body"));
        Assert.DoesNotContain("collar", Label(dialog, "Card/Body"));

        words.Restore();
        Assert.Equal(ownTitle, Label(dialog, "Card/Title"));
    }

    private static string Label(CaptureViewProxy dialog, string path) =>
        dialog.View!.Transform.Find(path)!.Object.GetComponent<Text>()!.Value;
}
