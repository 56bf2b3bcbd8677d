/*
 * Gathers what a task needs to run in a test: a content world with the loaded task panel, input
 * devices and actions, a camera and a socket. The rig implements the remaining services itself and
 * passes itself to each task that Make creates. Calls on the reward service end up in Journal and
 * Offer, which tests read or invoke to play the user's part. Time moves only when a test steps the
 * content world, directly or through Button and Seconds.
 */
using CodeBase.Ad;
using CodeBase.Gameplay.PlayerTasks;
using CodeBase.Player.Body;
using CodeBase.Player.Input;
using CodeBase.Player.View;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu;

namespace Rimehall.Game.Tests.Minigames.Tasks;

/// <summary>The services a level injects into its chores, over the repository's task panel: a reward offer the test answers, a socket, a camera and the player's input maps.</summary>
internal sealed class TaskRig
    : IDisposable,
        IInputSystem,
        IMainCamera,
        IObjectSocket,
        ILockedCursorRaycaster,
        IRewardRequestService
{
    public TaskRig()
    {
        Content = new MenuContentWorld();
        Panel = new PlayerTaskViewProxy(Content.Assets);
        // The load is started, given a frame to progress and only then checked as settled; the
        // panel properties below read View without a null check and rely on this order.
        var loading = Panel.LoadAsync(default);
        Content.Step();
        Fixtures.Settled.Done(loading);
        World.AddService<IHost>(new FakeHost(HostScreen.Desktop()));
        Devices = InputDevices.Install(World);
        InputActionSystem.Of(World).AddSource(new DeviceControls(World));
        PlayerInput = new PlayerInput(Content.World);
        PlayerInput.Gameplay.Enable();
        Camera = new SceneObject(Content.World, "Eye").AddComponent<Camera>();
        SocketTransform = new SceneObject(Content.World, "Hands").Transform;
    }

    public MenuContentWorld Content { get; }

    public World World => Content.World;

    public PlayerTaskViewProxy Panel { get; }

    public InputDevices Devices { get; }

    /// <summary>Presses or lets go of the left mouse button and lets the frame run.</summary>
    public void Button(bool down)
    {
        Devices.Mouse.QueueButton(MouseButton.Left, down);
        Content.Step();
    }

    public PlayerInput PlayerInput { get; }

    public Camera Camera { get; }

    public Transform SocketTransform { get; }

    /// <summary>
    /// Service calls in the order they came; the rig never clears it, so expectations cover all
    /// runs since its creation.
    /// </summary>
    public List<string> Journal { get; } = [];

    /// <summary>
    /// The callback of the offer now showing, or null before the first offer and after one is
    /// hidden.
    /// </summary>
    public Action? Offer { get; private set; }

    public bool PanelShown => Panel.View!.canvas!.Enabled;

    public string ProgressLine => Panel.View!.progress!.GetComponent<Rimehall.Engine.UI.Text>()!.Value;

    public float Bar => Panel.View!.bar!.FillAmount;

    public T Make<T>(string name, Action<T>? author = null)
        where T : TaskComponent, new()
    {
        // Authored fields are filled before the component is created, as content fills them.
        var body = new SceneObject(World, name);
        body.SetActive(false);
        var task = body.AddComponent<T>();
        author?.Invoke(task);
        body.SetActive(true);
        // Init follows activation, so a task's fields are authored and its object is active before
        // the services arrive; the caller still has to start it.
        task.Init(this, this, Panel, this, this, this);
        return task;
    }

    /// <summary>
    /// Rounds up to full frames at 60 a second: 0.05 gives 3 frames and 0.02 gives 2.
    /// </summary>
    public void Seconds(float seconds) => Content.Step((int)MathF.Ceiling(seconds * 60f));

    public void SetMode(InputMode mode) { }

    public void SetActiveLockedCursorRaycaster(bool active) => Journal.Add("centre raycaster " + active);

    public void ShowRewardRequestView(Action callback)
    {
        Journal.Add("offer");
        Offer = callback;
    }

    public void HideRewardRequestView()
    {
        Journal.Add("offer hidden");
        Offer = null;
    }

    public void SetNoAds(bool enabled) { }

    public void Dispose()
    {
        // The input maps were made over the content world, so they are released before it.
        PlayerInput.Dispose();
        Content.Dispose();
    }
}
