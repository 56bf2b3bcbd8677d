/*
 * Runs the real interaction test scene in a headless game and checks that its door and candle
 * puzzle work together with sound, subtitles, noise events and physics layers. The constructor
 * boots the game with that scene as its start and waits until the showcase has its services. The
 * tests then look objects up by path, use them through a mouse click or ManualInteract, step the
 * host to let things play out, and expect no logged errors.
 */
using System.Numerics;
using CodeBase.Interaction.Doors;
using CodeBase.Interaction.Sequence;
using CodeBase.Interaction.Showcase;
using CodeBase.Messages;
using CodeBase.Npc.Noise;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Interaction;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, so this game does not run
/// beside others in the same collection.
/// </summary>
[Collection(InProcessGames.Name)]
public sealed class InteractionTestRoomTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly InteractionShowcase _showcase;

    /// <summary>
    /// The order matters: the start scene is replaced before the host is built, the showcase can be
    /// looked up only once booting has finished, and its services appear later still. Each wait has
    /// a limit of 5 seconds.
    /// </summary>
    public InteractionTestRoomTests()
    {
        var content = RepositoryFolder.Content;
        var parts = HostParts.ForContent(content, typeof(InteractionShowcase).Assembly);
        parts = parts with { Settings = new StartSceneSettings(parts.Settings, "interaction-test") };
        _host = new HeadlessHost(new() { Parts = parts }).Boot();
        _host.StepUntil(() => _host.BootTask.IsCompleted, timeoutSeconds: 5);
        _showcase = Find("Showcase").GetComponent<InteractionShowcase>()!;
        _host.StepUntil(() => _showcase.Services is not null, timeoutSeconds: 5);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first name picks a root object of the scene and the rest is searched below it, so
    /// "KitchenDoor/Leaf" takes the root KitchenDoor and then its child Leaf. Single throws if no
    /// root, or more than one, has that name.
    /// </summary>
    private SceneObject Find(string path)
    {
        var names = path.Split('/');
        var root = _host.World.Scenes.Find("interaction-test")!.RootObjects.Single(o => o.Name == names[0]);
        return names.Length == 1 ? root : root.Transform.Find(string.Join('/', names[1..]))!.Object;
    }

    /// <summary>
    /// The move is queued before the button so that the press happens at the new position. One step
    /// then handles the move, the press and the release.
    /// </summary>
    private void Click()
    {
        var mouse = _host.Devices.Mouse;
        mouse.QueueMoveTo(new Vector2(640, 400));
        mouse.QueueButton(MouseButton.Left, true);
        mouse.QueueButton(MouseButton.Left, false);
        _host.Step();
    }

    [Fact]
    public void A_click_at_the_shut_door_swings_it_open_with_a_creak_and_a_subtitle_and_using_it_again_shuts_it()
    {
        var door = Find("KitchenDoor").GetComponent<DoorComponent>()!;
        var leaf = Find("KitchenDoor/Leaf");
        var noises = new List<NoiseEvent>();
        // The listener is attached before the click so that the noise of the opening door is
        // caught.
        _showcase.Services!.Resolve<INoiseEventsSystem>().OnNoiseEmitted += noises.Add;
        var toast = _showcase.Services.Resolve<MessageViewProxy>().View!;
        // The door is shut and the subtitle hidden at first, which gives the later checks their
        // meaning: the change must come from the click.
        Assert.False(door.IsOpened);
        Assert.False(toast.canvas!.Enabled);

        Click();
        _host.Step(60);

        Assert.True(door.IsOpened);
        Assert.Equal(NoiseType.Door, Assert.Single(noises).Type);
        // While open, the leaf is on another physics layer, and it has to be back on "Doors" once
        // shut. Code that looks for doors by layer would not find an open leaf there.
        Assert.Equal(
            "NonBlockingObstacle",
            Rimehall.Engine.Physics.PhysicsWorld.Of(_host.World).Layers.NameOf(leaf.Layer)
        );
        Assert.True(Rotation3.Angle(Rotation3.Euler(0, 100, 0), leaf.Transform.LocalRotation) < 0.5f);
        Assert.True(toast.canvas.Enabled, "the remark's subtitle shows while its voice plays");
        Assert.True(_showcase.Services.Resolve<IMessageSystem>().PlayerSource!.IsPlaying);

        // The open leaf stands beside the centre of the view, so the second use comes from an authored event.
        door.GetComponent<CodeBase.Interaction.InteractiveComponent>()!.ManualInteract();
        _host.Step(90);
        Assert.False(door.IsOpened);
        Assert.True(Rotation3.Angle(Quaternion.Identity, leaf.Transform.LocalRotation) < 0.5f);
        Assert.Equal("Doors", Rimehall.Engine.Physics.PhysicsWorld.Of(_host.World).Layers.NameOf(leaf.Layer));
        Assert.Equal(0, _host.Log.ErrorCount);
    }

    [Fact]
    public void Lighting_the_candles_in_order_completes_their_puzzle_and_the_courier_says_so()
    {
        var puzzle = Find("Candles").GetComponent<InteractionSequenceComponent>()!;
        var voice = _showcase.Services!.Resolve<IMessageSystem>().PlayerSource!;

        // A sequence may not list an object twice, so the repeated Middle means that one press is
        // out of turn. If the puzzle lists these three candles, only the last three presses can
        // complete it: the first Middle is wrong, then Left, Middle and Right follow in order.
        foreach (var candle in new[] { "Candles/Middle", "Candles/Left", "Candles/Middle", "Candles/Right" })
            Find(candle).GetComponent<CodeBase.Interaction.InteractiveComponent>()!.ManualInteract();
        _host.Step(2);

        Assert.True(puzzle.IsCompleted);
        Assert.True(voice.IsPlaying);
        Assert.Equal("courier-candles.ogg", Path.GetFileName(voice.Clip!.Name));
        Assert.Equal(0, _host.Log.ErrorCount);
    }
}
