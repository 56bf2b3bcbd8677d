/*
 * Drives a BackKey by hand in a test world and checks which panel's close button a back press
 * reaches. Back queues device events, Frame steps the input world and then ticks the key, and the
 * chosen button's Clicked handler changes state that the test can read. Panels come either from
 * Panel, which builds a bare canvas with one button, or from Shipped, which loads a real prefab
 * once MountContent has run. One test skips the press and asks UiSystem directly for the button it
 * would pick. Tests run a Frame after setting up panels, before the first press or query.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Computer;
using CodeBase.GameplayFeatures.InventoryCrafting.UI;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Data;
using CodeBase.Settings.Audio;
using CodeBase.Utility.UI;
using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Player.Input;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Core.Utility.UI;

public sealed class BackKeyTests : IDisposable
{
    private readonly InputWorld _input = new();
    private readonly BackKey _back;

    public BackKeyTests()
    {
        // The test holds the key itself, so it starts it here, ticks it in Frame and disposes of
        // it in Dispose.
        _back = new BackKey();
        _back.Start();
    }

    public void Dispose()
    {
        // The key goes before the world, so it is still in a live world while it shuts down.
        _back.Dispose();
        _input.Dispose();
    }

    public enum BackInput
    {
        Escape,
        PadEast,
        PhoneBack,
    }

    [Theory]
    [InlineData(BackInput.Escape)]
    [InlineData(BackInput.PadEast)]
    [InlineData(BackInput.PhoneBack)]
    public void Each_back_press_closes_only_the_top_panel_and_at_none_does_nothing(BackInput input)
    {
        // Creation order differs from sort order, so closing Settings (100) before Endings (50)
        // shows that the order comes from SortOrder. Menu's button is not marked Back, so the
        // third press finds nothing to close.
        var menu = Panel("Menu", 10, back: false);
        var settings = Panel("Settings", 100);
        var endings = Panel("Endings", 50);
        Frame();

        Back(input);
        Assert.Equal([true, false, true], Shown(menu, settings, endings));
        Back(input);
        Assert.Equal([true, false, false], Shown(menu, settings, endings));
        Back(input);
        Assert.Equal([true, false, false], Shown(menu, settings, endings));
    }

    [Fact]
    public void A_panel_opened_after_the_press_stays_open_at_the_release()
    {
        // Esc's release opens the pause menu in a level: that release must not close it again.
        var pause = Panel("Pause", 100);
        pause.Enabled = false;
        Frame();
        Press(Key.Escape);
        // The panel is closed for the whole press frame and open for the release frame, so only
        // the release could act on it.
        pause.Enabled = true;
        Release(Key.Escape);
        Assert.True(pause.Enabled);

        // A press begun with the panel open does close it, which rules out a panel that simply
        // cannot be closed.
        Press(Key.Escape);
        Release(Key.Escape);
        Assert.False(pause.Enabled);
    }

    [Fact]
    public void The_key_does_nothing_while_the_ui_takes_no_input_or_a_text_field_is_edited()
    {
        var settings = Panel("Settings", 100);
        // The map is added but not yet enabled, so the UI module has actions that take no input
        // and the first press must be ignored.
        var map = InputActionSystem.Of(_input.World).AddMap("UI");
        UiInputModule.Of(_input.World).Actions = map;
        Frame();
        Back(BackInput.Escape);
        Assert.True(settings.Enabled);

        map.Enable();
        // With input now on, focus is the only thing left to block the key. The focused object is
        // the panel's own, standing for a text field.
        UiSystem.Of(_input.World).Focused = settings.Object;
        Back(BackInput.Escape);
        Assert.True(settings.Enabled);

        UiSystem.Of(_input.World).Focused = null;
        Back(BackInput.Escape);
        Assert.False(settings.Enabled);
    }

    /// <summary>
    /// Each row pairs a prefab key with the path from its root to the button expected to answer the
    /// back key. The last two rows end in Stay and Back, so the role does not depend on the name
    /// Close.
    /// </summary>
    public static TheoryData<string, string> PanelsAndTheirWayBack =>
        new()
        {
            { "SettingsView", "Safe/Frame/Buttons/Close" },
            { "EndingsPanelView", "Safe/Frame/Close" },
            { "CollectiblesView", "Safe/List/Close" },
            { "SkinSelectorView", "Safe/List/Close" },
            { "CosmeticSelectorView", "Safe/List/Close" },
            { "InventoryCraftingView", "Safe/Board/Close" },
            { "CheatPanel", "PanelRoot/Frame/Close" },
            { "LeaveRunView", "Safe/Card/Stay" },
            { "MainMenuView", "Safe/Column/Acts/Back" },
        };

    [Theory]
    [MemberData(nameof(PanelsAndTheirWayBack))]
    public void Every_panel_of_the_menu_and_the_pause_menu_is_closed_by_its_own_close_button(
        string template,
        string closePath
    )
    {
        using var assets = MountContent();
        var canvas = Shipped<Canvas>(assets, template);
        canvas.Enabled = true;
        var close = canvas.Object.Transform.Find(closePath)!.Object;
        // Activates the button and each ancestor below the canvas, so a part authored inactive
        // cannot hide it from the search. For Safe/Frame/Buttons/Close that is Close, Buttons,
        // Frame and Safe. The walk ends because the path was found under this canvas.
        for (var node = close.Transform; node != canvas.Transform; node = node.Parent!)
            node.Object.SetActive(true);
        Frame();

        var found = UiSystem.Of(_input.World).FindBackButton();
        Assert.NotNull(found);
        Assert.Same(close, found.Object);
    }

    [Theory]
    [InlineData("ChatPanel")]
    [InlineData("PasswordPanel")]
    [InlineData("DeliveryPanel")]
    public void Esc_closes_the_computer_s_open_panel_and_nothing_else(string panel)
    {
        // Disposed when the method returns, which is before the test class disposes of the world
        // the assets were mounted in.
        using var assets = MountContent();
        var computer = Shipped<PcView>(assets, "PcView");
        computer.Show();
        // The last arm takes any other name, so a new panel in the test data needs its own arm or
        // it will open the delivery panel.
        Action open = panel switch
        {
            "ChatPanel" => computer.ShowChatPanel,
            "PasswordPanel" => computer.ShowPasswordPanel,
            _ => computer.ShowDeliveryPanel,
        };
        open();
        // The test data name doubles as the object's name under Screen.
        var shown = computer.Object.Transform.Find("Screen/" + panel)!;
        Frame();
        Assert.True(shown.Object.ActiveSelf);

        Back(BackInput.Escape);

        Assert.False(shown.Object.ActiveSelf);
        // One press takes down the inner panel only; the computer's own canvas stays up.
        Assert.True(computer.GetComponent<Canvas>()!.Enabled);
    }

    [Fact]
    public void Esc_asks_the_crafting_screen_to_close_as_its_close_button_does()
    {
        using var assets = MountContent();
        var crafting = Shipped<InventoryCraftingView>(assets, "InventoryCraftingView");
        // The handler only counts, so the screen stays up after the press until the test hides it.
        // The second press must then leave the count at 1.
        var closes = 0;
        crafting.OnClose += () => closes++;
        crafting.Show();
        Frame();

        Back(BackInput.Escape);
        Assert.Equal(1, closes);
        crafting.Hide();
        Back(BackInput.Escape);
        Assert.Equal(1, closes);
    }

    private AssetService MountContent()
    {
        // Content has to be mounted before Shipped asks for a prefab. The caller owns the returned
        // service and disposes of it.
        AssetStore.Mount(_input.World, SettingsRoot.ContentRoot, typeof(SfxService).Assembly);
        return new AssetService(new KeyedAssetBackend());
    }

    private T Shipped<T>(AssetService assets, string template)
        where T : Component
    {
        var loading = assets.InstantiateAsync<T>(new PrefabId(template), null, default);
        // Frames let a pending load progress, ten at most; a load that is already complete runs
        // none. These frames tick the back key too.
        for (var i = 0; i < 10 && !loading.IsCompleted; i++)
            Frame();
        return Settled.Value(loading);
    }

    /// <summary>
    /// Builds a canvas with one sized image button as its child. With back false the button still
    /// closes the panel when clicked but is not marked for the back key.
    /// </summary>
    private Canvas Panel(string name, int sortOrder, bool back = true)
    {
        var canvas = new SceneObject(_input.World, name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var close = new SceneObject(_input.World, "Close");
        close.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        close.AddComponent<UiRect>().SizeDelta = new Vector2(200f, 50f);
        close.AddComponent<Image>();
        var button = close.AddComponent<Button>();
        button.Back = back;
        // Closing disables the canvas component and leaves its object active, so the tests read
        // Enabled.
        button.Clicked += () => canvas.Enabled = false;
        return canvas;
    }

    private static bool[] Shown(params Canvas[] canvases) => [.. canvases.Select(canvas => canvas.Enabled)];

    /// <summary>
    /// Each input is a full press and release on separate frames, so the key sees both edges.
    /// </summary>
    private void Back(BackInput input)
    {
        switch (input)
        {
            case BackInput.Escape:
                Press(Key.Escape);
                Release(Key.Escape);
                break;
            case BackInput.PhoneBack:
                Press(Key.Back);
                Release(Key.Back);
                break;
            case BackInput.PadEast:
                // The pad is reported connected ahead of its button event, within the same frame.
                var pad = _input.Devices.Gamepads[0];
                pad.QueueConnected(true);
                pad.QueueButton(GamepadButton.East, true);
                Frame();
                pad.QueueButton(GamepadButton.East, false);
                Frame();
                break;
        }
    }

    private void Press(Key key)
    {
        _input.Devices.Keyboard.QueueKey(key, true);
        Frame();
    }

    private void Release(Key key)
    {
        _input.Devices.Keyboard.QueueKey(key, false);
        Frame();
    }

    // The root scope ticks the key after each frame's updates.
    private void Frame()
    {
        _input.Frame();
        _back.PostUpdate();
    }
}
