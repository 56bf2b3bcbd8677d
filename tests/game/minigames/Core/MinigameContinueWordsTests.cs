/*
 * Checks that the shared capture dialog shows a minigame's own title and button text while that
 * minigame runs and its usual text again afterwards. The first test drives MinigameContinueWords
 * directly, in two locales and for two word tables. The second builds a real scope from a boss
 * fight encounter and lets building and stopping do the same work. Both load the dialog over the
 * menu content world before reading it, because the labels are looked up in the loaded view.
 */
using CodeBase.Capture;
using CodeBase.Inventory.Equipment;
using CodeBase.Minigames;
using CodeBase.Minigames.BossFight;
using CodeBase.Minigames.TruckChase;
using CodeBase.Player.Body;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.Settings.Difficulty;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Menu;
using Rimehall.Game.Tests.Minigames.Boss;

namespace Rimehall.Game.Tests.Minigames.Core;

public sealed class MinigameContinueWordsTests
{
    [Theory]
    [InlineData(TruckChaseSystem.ContinueTable, "en", "Iced over", "Shake it off", "Caught")]
    [InlineData(TruckChaseSystem.ContinueTable, "ru", "Обледенел", "Стряхнуть иней", "Пойман")]
    [InlineData(BossFightSystem.ContinueTable, "en", "Frozen stiff", "Thaw out", "Caught")]
    [InlineData(BossFightSystem.ContinueTable, "ru", "Вы окоченели", "Оттаять", "Пойман")]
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
        // The locale is chosen before the dialog loads and the words are applied; Single fails the
        // test if the content has no such locale or has it twice.
        localization.SelectedLocale = localization.Locales.Single(candidate => candidate.Code == locale);
        var dialog = new CaptureViewProxy(content.Assets);
        var loading = dialog.LoadAsync(default);
        // The load needs a frame to run, so the world is stepped before the task is expected to be
        // done.
        content.Step();
        Fixtures.Settled.Done(loading);
        var words = new MinigameContinueWords(table);

        words.Apply(dialog);
        // Applying twice guards the saved text: if the second call stored the minigame's title as
        // the one to restore, Restore below would bring back "Iced over" instead of "Caught".
        words.Apply(dialog);
        Assert.Equal(
            (minigameTitle, minigameContinue),
            (Label(dialog, "Card/Title"), Label(dialog, "Card/Continue/Label"))
        );
        // The body must not name the dialog's usual captor in English or Russian, whichever locale
        // is under test.
        Assert.DoesNotContain("Steward", Label(dialog, "Card/Body"));
        Assert.DoesNotContain("Управляющий", Label(dialog, "Card/Body"));
        Assert.DoesNotContain("collar", Label(dialog, "Card/Body"));

        words.Restore();
        Assert.Equal(ownTitle, Label(dialog, "Card/Title"));
    }

    [Fact]
    public void The_boiler_hall_scope_gives_the_dialog_the_fights_words_when_built_and_takes_them_back_when_stopped()
    {
        using var content = new MenuContentWorld();
        var dialog = new CaptureViewProxy(content.Assets);
        var loading = dialog.LoadAsync(default);
        content.Step();
        Fixtures.Settled.Done(loading);
        using var rig = new BossFightRig();
        using var scope = Scope.CreateRoot(
            rig.World,
            builder =>
            {
                builder.Instance<IAssetService>(content.Assets);
                builder.Instance<IPlayerHandler>(rig.Handler);
                builder.Instance<IPlayerLocomotion>(rig.Player);
                builder.Instance(rig.Ammo);
                builder.Instance<IEquipmentService>(rig.Equipment);
                builder.Instance<IDifficultyService>(new BossFightRig.StandInDifficulty());
                builder.Instance<IAimAssistTargetBinding>(rig.Binding);
                builder.Instance<IMainCamera>(new NoCamera());
                builder.Instance(dialog);
                // Register runs while the scope is being built, and the dialog already shows the
                // fight's words once CreateRoot returns; no explicit Apply is made here.
                rig.Encounter.Register(builder);
            }
        );

        Assert.Equal(("Frozen stiff", "Thaw out"), (Label(dialog, "Card/Title"), Label(dialog, "Card/Continue/Label")));
        // The encounter has to run a system made through the scope, not the one the rig built for
        // itself, or the words could have come from the wrong place.
        Assert.NotSame(rig.System, rig.Encounter.System);

        rig.Encounter.Stop();
        Assert.Equal("Caught", Label(dialog, "Card/Title"));
    }

    private sealed class NoCamera : IMainCamera
    {
        /// <summary>
        /// Throws so that a read of the camera during registration or stopping fails the test
        /// loudly.
        /// </summary>
        public Camera Camera => throw new InvalidOperationException("The fight is not drawn here.");
    }

    /// <summary>
    /// Paths are relative to the view's "Safe" node, so "Card/Title" reads "Safe/Card/Title". A
    /// missing node, or a dialog not yet loaded, ends in a null reference exception.
    /// </summary>
    private static string Label(CaptureViewProxy dialog, string path) =>
        dialog.View!.Transform.Find("Safe/" + path)!.Object.GetComponent<Text>()!.Value;
}
