/*
 * Loads the capture dialog in a chosen language, lets the chase put its own words on it and then
 * take them back. The labels are read from the dialog's objects by path, so the test sees what the
 * player would.
 */
using CodeBase.Capture;
using CodeBase.Minigames.TruckChase;
using Rimehall.Engine.Localization;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Menu;

namespace Rimehall.Game.Tests.Minigames.Truck;

public sealed class TruckChaseContinueWordsTests
{
    [Theory]
    [InlineData("en", "Iced over", "Shake it off", "Caught")]
    [InlineData("ru", "Обледенел", "Стряхнуть иней", "Пойман")]
    public void The_continue_dialog_speaks_of_the_frozen_truck_during_the_chase_and_of_the_catch_again_after(
        string locale,
        string chaseTitle,
        string chaseContinue,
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
        var words = new TruckChaseContinueWords();

        words.Apply(dialog);
        // The second Apply guards the restore: if it stored the words now showing as the dialog's
        // own, Restore would bring back the chase title instead of the expected one.
        words.Apply(dialog);
        Assert.Equal((chaseTitle, chaseContinue), (Label(dialog, "Card/Title"), Label(dialog, "Card/Continue/Label")));
        Assert.DoesNotContain("Steward", Label(dialog, "Card/Body"));
        Assert.DoesNotContain("Управляющий", Label(dialog, "Card/Body"));

        words.Restore();
        Assert.Equal(ownTitle, Label(dialog, "Card/Title"));
    }

    private static string Label(CaptureViewProxy dialog, string path) =>
        dialog.View!.Transform.Find(path)!.Object.GetComponent<Text>()!.Value;
}
