using CodeBase.Npc.Actor;
using Rimehall.Engine.Animation;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>Counts the footfalls of one walker that sound a step: its clips' footstep events of full enough weight, heard through its own step player.</summary>
/// <remarks>A blend under half weight is a gait on its way out, whose foot the walker's step player does not sound.</remarks>
internal sealed class FootfallCounter : IDisposable
{
    private readonly NpcAnimator _walker;

    private FootfallCounter(NpcAnimator walker)
    {
        _walker = walker;
        _walker.animator!.ClipEventFired += Count;
    }

    /// <summary>Footfalls heard since listening began.</summary>
    public int Steps { get; private set; }

    /// <summary>The step sound last played, such as "stone-2".</summary>
    public string LastSound => _walker.footstepPlayer!.LastClip!.Name.Split('/')[^1];

    /// <summary>Starts counting the walker's footfalls until disposed.</summary>
    public static FootfallCounter Listen(NpcAnimator walker) => new(walker);

    public void Dispose() => _walker.animator!.ClipEventFired -= Count;

    private void Count(ClipEventInfo info)
    {
        if (
            info.Event.Name == NpcAnimator.FootstepEvent
            && info.Weight >= 0.5f
            && _walker.footstepPlayer!.LastClip is not null
        )
            Steps++;
    }
}
