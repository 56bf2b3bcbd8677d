/*
 * Tests the in-game computer on two levels: PcSystem, which publishes a login code and passes the
 * door code on to a panel, and PcView, which switches panels and forwards their events. Level
 * loads a system without constructing it, so a test can still attach panels to the loaded view
 * before it calls Construct. The desktop test does without the system and wires a PcView by hand
 * with Panel and Button. Values travel through one registry for each test.
 */
using CodeBase.Ad;
using CodeBase.Flow.RuntimeValues;
using CodeBase.GameplayFeatures.Computer;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Features;

public sealed class PcTests : IDisposable
{
    private readonly World _world = new(11);
    private readonly RuntimeValueRegistry _registry = new();

    public void Dispose() => _world.Dispose();

    private PcSystem Level(FeatureAssets assets)
    {
        var pc = new PcSystem(_registry, assets, new NoAds());
        Settled.Done(pc.LoadAsync(CancellationToken.None));
        return pc;
    }

    private T Panel<T>(string name, Transform parent)
        where T : Component, new()
    {
        var holder = new SceneObject(_world, name);
        holder.Transform.SetParent(parent);
        return holder.AddComponent<T>();
    }

    private Button Button(string name, Transform parent) => Panel<Button>(name, parent);

    [Fact]
    public void Each_level_build_draws_a_login_code_of_the_word_and_three_digits_and_publishes_it_for_graphs()
    {
        var codes = new HashSet<string>();
        for (var build = 0; build < 20; build++)
        {
            // Each system is disposed before the next is built, while the world and registry carry
            // on, so every build has to publish its own code over the last one.
            using var pc = Level(new FeatureAssets(_world));
            pc.Construct();
            Assert.True(_registry.TryGetValue<string>(PcSystem.PasswordKey, out var published));
            Assert.Equal(pc.Password, published);
            // The first digit is never zero, so the number runs from 100 to 999.
            Assert.Matches("^RIMEHALL[1-9][0-9]{2}$", published);
            codes.Add(published);
        }
        Assert.True(codes.Count > 1);
    }

    [Fact]
    public void A_door_code_reaches_the_password_panel_when_published_and_again_when_published_anew()
    {
        var assets = new FeatureAssets(_world);
        var pc = Level(assets);
        var view = (PcView)assets.Made[PcSystem.ViewKey];
        var panel = Panel<PasswordView>("Password", view.Transform);
        panel.passwordText = Panel<Text>("Figures", panel.Transform);
        view.passwordPanel = panel;
        // The door code is stored before the system is constructed, yet the panel stays empty
        // until NotifySceneSubscribers runs. A value set after that reaches the panel straight
        // away.
        _registry.SetValue(PcSystem.DoorCodeKey, new List<int> { 3, 0, 7, 1 });
        pc.Construct();
        Assert.Equal("", panel.passwordText.Value);
        _registry.NotifySceneSubscribers();
        Assert.Equal("3071", panel.passwordText.Value);
        _registry.SetValue(PcSystem.DoorCodeKey, new List<int> { 2, 9, 0, 4 });
        Assert.Equal("2904", panel.passwordText.Value);
        pc.Dispose();
        // After disposal the system must no longer follow the registry, so the panel keeps the
        // last code it was given.
        _registry.SetValue(PcSystem.DoorCodeKey, new List<int> { 1 });
        Assert.Equal("2904", panel.passwordText.Value);
    }

    [Fact]
    public void The_desktop_opens_one_panel_at_a_time_and_the_panels_events_come_out_of_the_view()
    {
        var root = new SceneObject(_world, "Pc");
        // The view is kept off until its buttons, panels and handlers are all set, so it first
        // becomes active with nothing missing.
        root.SetActive(false);
        var view = root.AddComponent<PcView>();
        view.chatButton = Button("ChatButton", root.Transform);
        view.passwordButton = Button("PasswordButton", root.Transform);
        view.deliveryButton = Button("DeliveryButton", root.Transform);
        view.desktopView = Panel<DesktopView>("Desktop", root.Transform);
        var chat = view.chatPanel = Panel<ChatView>("Chat", root.Transform);
        chat.chatButton = Button("Distract", chat.Transform);
        chat.closeButton = Button("CloseChat", chat.Transform);
        var password = view.passwordPanel = Panel<PasswordView>("Password", root.Transform);
        var delivery = view.deliveryPanel = Panel<DeliveryView>("Delivery", root.Transform);
        delivery.deliveryButton = Button("Order", delivery.Transform);
        var unlock = view.unlockScreen = Panel<UnlockScreen>("Unlock", root.Transform);
        unlock.inputField = Panel<TextInput>("Input", unlock.Transform);
        unlock.loginBtn = Button("Login", unlock.Transform);
        var heard = new List<string>();
        view.OnDistractBlogger += () => heard.Add("distract");
        view.OnPasswordReceived += () => heard.Add("code seen");
        view.OnDeliveryOrdered += () => heard.Add("ordered");
        view.OnTryLogin += text => heard.Add($"login {text}");
        root.SetActive(true);
        UiPanel[] panels = [view.desktopView, chat, password, delivery, unlock];

        view.ShowPcView(false);
        Assert.Equal([unlock], panels.Where(p => p.Object.ActiveSelf));
        unlock.inputField.Value = "RIMEHALL123";
        unlock.loginBtn.Click();
        view.passwordButton.Click();
        view.chatButton.Click();
        // This is the second click on the password button, with the chat opened in between, but
        // the list at the end holds "code seen" just once.
        view.passwordButton.Click();
        Assert.Equal([password], panels.Where(p => p.Object.ActiveSelf));
        view.chatButton.Click();
        chat.chatButton.Click();
        chat.closeButton.Click();
        // Closing the chat does not bring the desktop back by itself; all five panels are off
        // until the view is shown again.
        Assert.DoesNotContain(panels, p => p.Object.ActiveSelf);
        view.ShowPcView(true);
        delivery.deliveryButton.Click();
        Assert.Equal(["login RIMEHALL123", "code seen", "distract", "ordered"], heard);
    }

    private sealed class NoAds : IRewardedAdHandler
    {
        /// <summary>
        /// Answers at once with false, so code waiting for the callback goes on without an advert
        /// or a reward.
        /// </summary>
        public void ShowRewardedAd(Action<bool>? callback) => callback?.Invoke(false);

        public void SetNoAds(bool enabled) { }
    }
}
