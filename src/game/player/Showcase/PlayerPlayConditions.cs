using CodeBase.Gameplay.Core;
using CodeBase.Player.Body;
using CodeBase.Player.Parkour;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;

namespace CodeBase.Player.Showcase;

/// <summary>Playthrough words about the player, showcased or in the game: what its body is doing, and how steadily the camera moved.</summary>
/// <remarks>
/// <c>player STATE</c> holds for <c>swimming</c>, <c>underwater</c>, <c>sitting</c>, <c>carrying</c>, <c>grounded</c>
/// and <c>vaulting</c>; <c>player air-below SHARE</c> while the air left is under that share of full, and
/// <c>player above METRES</c> / <c>player below METRES</c> by the body's height; <c>height PATH above|below METRES</c>
/// by any object's. The player words read the showcase's player where one stands, else the game's own. <c>camera watch</c> starts recording
/// the main camera's height every frame; <c>camera smooth METRES</c> holds while, since then, no frame changed the
/// live virtual camera's vertical step (its placement, without the walking sway) from the frame before by more than
/// that, and tells the largest changes it found, with and without the sway.
/// </remarks>
public sealed class PlayerPlayConditions : IPlayExtension
{
    private static readonly string[] States = ["swimming", "underwater", "sitting", "carrying", "grounded", "vaulting"];

    public void Register(PlayLanguage language)
    {
        language.Add(
            new PlayCondition(
                "player",
                "player swimming|underwater|sitting|carrying|grounded|vaulting, player air-below SHARE, player above|below METRES",
                PreparePlayer
            )
        );
        language.Add(new PlayCondition("camera", "camera smooth METRES | camera on PATH", PrepareCamera));
        language.Add(new PlayCondition("height", "height PATH above|below METRES", PrepareHeight));
        language.Add(new PlayVerb("camera", "camera watch", PrepareWatch));
    }

    private static Func<PlayContext, bool> PreparePlayer(PlayArguments words)
    {
        words.Expect(1, 2, "a state, or air-below, above or below with a number");
        var what = words[0];
        switch (what)
        {
            case "air-below":
            {
                words.Expect(2, 2, "air-below SHARE");
                var share = words.Number(1);
                return context =>
                    PlayerScope(context)?.Resolve<IPlayerAirSupply>() is { } air && air.CurrentAir < share * air.MaxAir;
            }
            case "above":
            case "below":
            {
                words.Expect(2, 2, $"{what} METRES");
                var metres = words.Number(1);
                return context =>
                    Factory(context) is { } factory
                    && (
                        what == "above"
                            ? factory.PlayerCharacter.Transform.Position.Y > metres
                            : factory.PlayerCharacter.Transform.Position.Y < metres
                    );
            }
        }
        words.Expect(1, 1, "one state");
        if (!States.Contains(what))
            throw new PlayFailure(
                $"'{what}' is not a player state: {string.Join(", ", States)}, air-below, above, below"
            );
        return context => Holds(context, what);
    }

    private static bool Holds(PlayContext context, string state)
    {
        if (Factory(context) is not { } factory || PlayerScope(context) is not { } scope)
            return false;
        return state switch
        {
            "swimming" => scope.Resolve<IPlayerEnvironment>().IsInWater,
            "underwater" => scope.Resolve<IPlayerAirSupply>().IsHeadUnderwater,
            "sitting" => factory.PlayerCharacter.IsSitting,
            "carrying" => scope.Resolve<IPlayerCarryService>().HasCarriedItem,
            "grounded" => factory.PlayerCharacter.Controller.IsGrounded,
            _ => scope.TryResolve<ParkourSystem>(out var parkour) && parkour.IsRunning,
        };
    }

    /// <summary>The scope the player's services are read from: the showcase's level, else the innermost running gameplay scope (a minigame's, a level's or the core's).</summary>
    /// <remarks>The level's scope sees the core's services too, and holds the level's own, such as parkour.</remarks>
    private static Scope? PlayerScope(PlayContext context) =>
        Find(context) is { } showcase ? showcase.LevelScope : LiveGameplayScope.Find(context.World);

    private static PlayerFactory? Factory(PlayContext context)
    {
        if (Find(context) is { } showcase)
            return showcase.Factory;
        return PlayerScope(context) is { } scope && scope.TryResolve<PlayerFactory>(out var factory) && factory.IsLoaded
            ? factory
            : null;
    }

    private static PlayerShowcase? Find(PlayContext context)
    {
        foreach (var scene in context.World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
            if (root.GetComponentInChildren<PlayerShowcase>() is { } showcase)
                return showcase;
        return null;
    }

    private static Func<PlayContext, bool> PrepareHeight(PlayArguments words)
    {
        words.Expect(3, 3, "an object path, above or below, and a height in metres");
        var (path, side, metres) = (words[0], words[1], words.Number(2));
        if (side is not ("above" or "below"))
            throw new PlayFailure($"'{side}' is neither above nor below");
        return context =>
            context.FindObject(path) is { } found
            && (side == "above" ? found.Transform.Position.Y > metres : found.Transform.Position.Y < metres);
    }

    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareWatch(PlayArguments words, PlayLanguage language)
    {
        words.Expect(1, 1, "camera watch");
        if (words[0] != "watch")
            throw new PlayFailure($"'{words[0]}' is not a camera verb: watch");
        return Watch;
    }

    private static IEnumerable<PlayFrame> Watch(PlayContext context)
    {
        CameraWatch.Of(context.World).Restart();
        yield return PlayFrame.Next;
    }

    private static Func<PlayContext, bool> PrepareCamera(PlayArguments words) =>
        words.Count > 0 && words[0] == "on" ? PrepareOn(words) : PrepareSmooth(words);

    /// <summary>True once the view is wholly the virtual camera at the path: the main camera's brain has it live and no blend toward it or away runs.</summary>
    private static Func<PlayContext, bool> PrepareOn(PlayArguments words)
    {
        words.Expect(2, 2, "camera on PATH");
        var path = words[1];
        return context =>
            context.FindObject(path)?.GetComponent<VirtualCamera>() is { } wanted
            && RenderSystem.For(context.World).MainCamera is { } camera
            && Liveness.IsAlive(camera)
            && camera.GetComponent<CameraBrain>() is { IsBlending: false } brain
            && ReferenceEquals(brain.ActiveCamera, wanted);
    }

    private static Func<PlayContext, bool> PrepareSmooth(PlayArguments words)
    {
        words.Expect(2, 2, "camera smooth METRES");
        if (words[0] != "smooth")
            throw new PlayFailure($"'{words[0]}' is not a camera condition: smooth or on");
        var metres = words.Number(1);
        return context =>
        {
            var watch = CameraWatch.Of(context.World);
            context.Notice(
                $"camera height over {watch.Frames} frames: largest change of the vertical step {watch.LargestJerk * 1000f:0.0} mm (without the walking sway {watch.Placement.LargestJerk * 1000f:0.0} mm), largest step {watch.LargestStep * 1000f:0.0} mm"
            );
            return watch.Frames > 2 && watch.Placement.LargestJerk <= metres;
        };
    }

    /// <summary>Records the main camera's height once a frame, after the camera has been placed, with and without the shake the live virtual camera adds.</summary>
    private sealed class CameraWatch
    {
        private float? _last;
        private float? _lastStep;

        private CameraWatch(World world) => world.Hooks.Add(FramePhase.AfterLateTasks, () => Sample(world));

        /// <summary>The same figures for the live virtual camera's placement, before its shake and extensions' corrections.</summary>
        public HeightTrack Placement { get; } = new();

        public int Frames { get; private set; }

        /// <summary>Metres: the largest change, from one frame to the next, of the camera's height change.</summary>
        public float LargestJerk { get; private set; }

        /// <summary>Metres: the largest height change in one frame.</summary>
        public float LargestStep { get; private set; }

        private bool Watching { get; set; }

        public static CameraWatch Of(World world) =>
            world.TryGetService<CameraWatch>() ?? world.AddService(new CameraWatch(world));

        public void Restart()
        {
            Watching = true;
            Frames = 0;
            LargestJerk = 0f;
            LargestStep = 0f;
            _last = null;
            _lastStep = null;
            Placement.Restart();
        }

        private void Sample(World world)
        {
            if (!Watching || RenderSystem.For(world).MainCamera is not { } camera || !Liveness.IsAlive(camera))
                return;
            if (camera.GetComponent<CameraBrain>()?.ActiveCamera is { } live)
                Placement.Add(live.State.RawPosition.Y);
            var height = camera.Transform.Position.Y;
            Frames++;
            if (_last is { } last)
            {
                var step = height - last;
                LargestStep = MathF.Max(LargestStep, MathF.Abs(step));
                if (_lastStep is { } previous)
                    LargestJerk = MathF.Max(LargestJerk, MathF.Abs(step - previous));
                _lastStep = step;
            }
            _last = height;
        }
    }

    /// <summary>The largest one-frame height change of a sampled height, and the largest change of that change, metres.</summary>
    private sealed class HeightTrack
    {
        private float? _last;
        private float? _lastStep;

        public float LargestJerk { get; private set; }

        public void Restart()
        {
            LargestJerk = 0f;
            _last = null;
            _lastStep = null;
        }

        public void Add(float height)
        {
            if (_last is { } last)
            {
                var step = height - last;
                if (_lastStep is { } previous)
                    LargestJerk = MathF.Max(LargestJerk, MathF.Abs(step - previous));
                _lastStep = step;
            }
            _last = height;
        }
    }
}
