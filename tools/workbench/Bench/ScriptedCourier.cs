using System.Numerics;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench.Bench;

/// <summary>
/// The courier of the bench's scripted runs, walked by the play's own lines: a step aims the eye at a mark over the
/// next corner of the floor's way to a point and holds W for one step's time, or stands that long.
/// </summary>
internal sealed class ScriptedCourier
{
    private readonly BenchGame _game;
    private readonly Transform _player;
    private readonly SceneObject _mark;
    private readonly float _stepSeconds;
    private readonly float _eyeHeight;
    private bool _held;

    /// <param name="markName">The name of the object the courier's eye is aimed at; the play's lines name it.</param>
    /// <param name="stepSeconds">How long one step walks or stands, seconds.</param>
    /// <param name="eyeHeight">The courier's eye above its feet, metres, where the mark is set over each corner.</param>
    public ScriptedCourier(BenchGame game, Transform player, string markName, float stepSeconds, float eyeHeight)
    {
        _game = game;
        _player = player;
        _mark = new SceneObject(game.World, markName);
        _stepSeconds = stepSeconds;
        _eyeHeight = eyeHeight;
        Navigation = NavigationSystem.For(game.World);
    }

    /// <summary>The level's floor, for the runs' own path queries.</summary>
    public NavigationSystem Navigation { get; }

    /// <summary>A path the runs' queries fill again and again.</summary>
    public NavPath Path { get; } = new();

    /// <summary>Walks a step towards <paramref name="towards"/>, or stands a step where there is none.</summary>
    public void Step(Vector3? towards)
    {
        if (towards is not { } point)
        {
            Stand();
            _game.StepWhile(() => true, (int)MathF.Ceiling(_stepSeconds / _game.FrameSeconds));
            return;
        }
        _mark.Transform.Position = point + new Vector3(0, _eyeHeight, 0);
        var aim = $"aim at {_mark.Name} for {_stepSeconds}";
        _game.Play("walk", _held ? aim : $"{aim}\nhold w");
        _held = true;
    }

    /// <summary>Lets go of W, if it is held.</summary>
    public void Stand()
    {
        if (_held)
            _game.Play("stand", "release w");
        _held = false;
    }

    /// <summary>The next corner of the floor's way from the courier to <paramref name="target"/>, or none where no whole way is found.</summary>
    public Vector3? Toward(Vector3 target) =>
        Navigation.CalculatePath(_player.Position, target, NavQueryFilter.AllAreas, Path)
        && Path.Status == NavPathStatus.Complete
        && Path.CornerCount >= 2
            ? Path.Corners[1]
            : null;
}
