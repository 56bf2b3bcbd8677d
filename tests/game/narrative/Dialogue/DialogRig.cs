using CodeBase.Dialogue;
using CodeBase.Player.Body;
using CodeBase.Player.Input;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Dialogue;

/// <summary>A world with a dialogue panel built as the shipped template is, a player voice, a camera that records its turns, and a dialogue system over them.</summary>
internal sealed class DialogRig : IDisposable
{
    public readonly World World = new();
    public readonly LocalizationSystem Localization;
    /// <summary>
    /// One channel of 8000 samples at 8000 a second makes one second of silence, long enough to be
    /// still playing a frame or two after a reply starts.
    /// </summary>
    public readonly AudioClip Reply = new(new float[8000], 1, 8000);
    public readonly DialogView View;
    public readonly Text Phrase;
    public readonly Text Actor;
    public readonly Button Next;
    public readonly SceneObject ChoicesColumn;
    public readonly DialogViewProxy Proxy;
    public readonly AudioSource PlayerVoice;
    public readonly Camera Look = new();
    public readonly DialogSystem System;
    public readonly List<bool> States = [];

    /// <param name="initialize">False leaves the localization loading, so texts and clips arrive only once the test completes it.</param>
    public DialogRig(bool initialize = true)
    {
        // Initialization is held back here whatever the argument says, because the strings and
        // clips below have to be in the tables before it completes.
        Localization = TestLocales.Install(World, initialize: false);
        foreach (var code in new[] { "en", "ru", "de" })
        {
            // The name is the same in each of the three locales, so a test can expect "Courier"
            // without choosing a language.
            Localization.Strings.Add(
                DialogSystem.PlayerPhrasesTable,
                code,
                new Dictionary<string, string> { [DialogSystem.PlayerNameKey] = "Courier" }
            );
            Localization.VoiceClips.Add("Lines", code, new Dictionary<string, Asset> { ["Reply"] = Reply });
        }
        if (initialize)
            Localization.CompleteInitialization();
        (View, Phrase, Actor, Next, ChoicesColumn) = BuildView();
        Proxy = new DialogViewProxy(new OneView(View));
        // OneView answers with a finished task, so the load must be complete on return. The assert
        // guards that, since a constructor cannot await.
        Assert.True(Proxy.LoadAsync(CancellationToken.None).IsCompletedSuccessfully);
        PlayerVoice = new SceneObject(World, "Player").AddComponent<AudioSource>();
        System = new DialogSystem(Proxy, new Voice(PlayerVoice), Look);
        System.Construct();
        // Subscribed after Construct, so States holds the changes raised from here on, oldest
        // first. Its last entry tells whether a dialogue is currently reported as open.
        System.OnChangeDialogueState += States.Add;
    }

    public bool IsShown => View.canvas!.Enabled;

    /// <summary>
    /// Labels come in the order of the view's current buttons, which skips choices that got no
    /// button.
    /// </summary>
    public IReadOnlyList<string> ChoiceLabels =>
        [.. View.CurrentButtons.Select(b => b.GetComponentInChildren<Text>()!.Value)];

    public void Dispose() => World.Dispose();

    /// <summary>
    /// Each frame is a sixtieth of a second, so Step(3) advances the world by 0.05 s and gives
    /// pending continuations three chances to run.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Step(1f / 60f);
    }

    public void Click(Button button) => button.Click();

    /// <summary>Gives the world a keyboard read by the UI's action map, as a scope's input system points it.</summary>
    public InputDevices UseKeys()
    {
        var devices = InputDevices.Install(World);
        InputActionSystem.Of(World).AddSource(new DeviceControls(World));
        var input = new PlayerInput(World);
        input.UI.Enable();
        UiInputModule.Of(World).Actions = input.UI.Get();
        return devices;
    }

    /// <summary>
    /// The key goes down and up in separate frames, so the UI sees a full press. One call therefore
    /// advances the world by two frames.
    /// </summary>
    public void Press(InputDevices devices, Key key)
    {
        devices.Keyboard.QueueKey(key, true);
        Step();
        devices.Keyboard.QueueKey(key, false);
        Step();
    }

    /// <summary>
    /// The index is a position among the buttons on screen, not the choice's own index. With
    /// choices 0 and 2 shown, ClickChoice(1) presses choice 2.
    /// </summary>
    public void ClickChoice(int index) => View.CurrentButtons[index].GetComponent<Button>()!.Click();

    public IEnumerable<string> Logged(bool errors) =>
        World
            .Log.Entries.Where(e => errors ? e.IsError : e.Level == Rimehall.Engine.Diagnostics.LogLevel.Warning)
            .Select(e => e.Message);

    public static LocalizedStringWrapper Hud(string key) => new("Hud", key);

    /// <summary>
    /// The default clip name matches the entry the constructor adds to "Lines" in each locale.
    /// Passing null gives an empty audio wrapper, which makes a choice with text and no voice.
    /// </summary>
    public static PlayerChoice Choice(string key, bool isLast = false, string? clip = "Reply") =>
        new(
            Hud(key),
            clip is null
                ? new LocalizedAudioClipWrapper()
                : new LocalizedAudioClipWrapper
                {
                    audioClip = new LocalizedAsset<AudioClip>(TableKind.VoiceClips, "Lines", clip),
                },
            isLast
        );

    private (DialogView, Text, Text, Button, SceneObject) BuildView()
    {
        var root = new SceneObject(World, "DialogView");
        var phraseArea = Child(root, "Phrase");
        var phrase = Label(phraseArea, "Line");
        var actor = Label(phraseArea, "Speaker");
        var next = Child(phraseArea, "Next").AddComponent<Button>();
        var column = Child(root, "Choices");
        var template = Child(column, "Choice");
        // The template is a child of the choices column and stays inactive, so a count of the
        // column's children includes it besides the real buttons.
        template.SetActive(false);
        var button = template.AddComponent<Button>();
        var label = Label(template, "Label");
        Child(template, DialogView.FocusMarker).SetActive(false);
        var localized = template.AddComponent<LocalizedButton>();
        localized.button = button;
        localized.stringEvent = label.binder;
        // The root is switched off while the view is added and its fields are filled, then on
        // again once they are all set, so activation does not meet a half-wired view.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        var view = root.AddComponent<DialogView>();
        view.canvas = canvas;
        view.phrase = phrase.text;
        view.actor = actor.text;
        view.nextPhrase = next;
        view.npcPhraseHandler = phraseArea;
        view.playerChoicesPlace = column.Transform;
        view.playerChoiceBtn = localized;
        root.SetActive(true);
        return (view, phrase.label, actor.label, next, column);
    }

    private SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(World, name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    /// <summary>
    /// Wires a chain on one object: the localized text feeds the binder, and the binder writes into
    /// the label. Callers give the view the localized end and keep the label to read the result.
    /// </summary>
    private (Text label, StringBinder binder, LocalizedText text) Label(SceneObject parent, string name)
    {
        var holder = Child(parent, name);
        var label = holder.AddComponent<Text>();
        var binder = holder.AddComponent<StringBinder>();
        binder.Target = label;
        var text = holder.AddComponent<LocalizedText>();
        text.stringEvent = binder;
        return (label, binder, text);
    }

    /// <summary>Records the camera's turns: "look NAME" and "stop".</summary>
    public sealed class Camera : ICameraLook
    {
        public readonly List<string> Turns = [];

        public void SetActive(bool active) { }

        /// <summary>
        /// A null target is recorded as "look " with no name after it, so such a turn still shows
        /// in the list.
        /// </summary>
        public void LookAt(Transform? target) => Turns.Add("look " + target?.Object.Name);

        public void StopLookAt() => Turns.Add("stop");
    }

    private sealed class Voice(AudioSource source) : IPlayerMessageSource
    {
        public AudioSource MessagesSource => source;

        public IReadOnlyList<Phrase> BurningDamagePhrases => [];
    }

    /// <summary>
    /// Hands out the one prebuilt view under the proxy's key and throws for any other id, so an
    /// unexpected load fails the test. Despawn does nothing because the view belongs to the rig's
    /// world.
    /// </summary>
    private sealed class OneView(DialogView view) : IAssetService
    {
        public Task<T> LoadAsync<T>(AssetId id, CancellationToken cancellationToken)
            where T : Asset => throw new NotSupportedException();

        public Task<T> InstantiateAsync<T>(PrefabId id, Transform? parent, CancellationToken cancellationToken)
            where T : Component =>
            id.Value == DialogViewProxy.ViewKey
                ? Task.FromResult((T)(Component)view)
                : throw new KeyNotFoundException(id.Value);

        public void Despawn(PrefabId id, Component? instance) { }

        public void Dispose() { }
    }
}
