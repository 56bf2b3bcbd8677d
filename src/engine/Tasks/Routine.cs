using System.Collections;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tasks;

/// <summary>A component's step-by-step routine: an iterator that yields what it waits for between its steps.</summary>
/// <remarks>
/// A routine is an iterator rather than an async method because the engine drives each step: once its component
/// stops being active and enabled it is simply never stepped again, so no line of it runs after that, whatever it
/// was waiting for. It yields <c>null</c> to wait for the next frame's update tasks (allocating nothing) or any
/// <see cref="Task"/>, such as a wait of the world's <see cref="FrameScheduler"/>; a completed task is passed at
/// once. A step that fails, or a task that fails, is logged and ends the routine; a cancelled task ends it quietly.
/// </remarks>
public sealed class Routine
{
    private readonly Component _owner;
    private readonly IEnumerator _steps;
    private readonly Action _resume;
    private readonly NextFrameStep _nextFrame;
    private Task? _awaited;

    internal Routine(Component owner, IEnumerator steps)
    {
        _owner = owner;
        _steps = steps;
        _resume = Resume;
        _nextFrame = new NextFrameStep(this);
    }

    /// <summary>True until the routine finishes, fails or is stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Ends the routine; it takes no further step.</summary>
    public void Stop()
    {
        IsRunning = false;
        _awaited = null;
    }

    internal void Start()
    {
        IsRunning = true;
        Advance();
    }

    private void Resume()
    {
        var task = _awaited;
        _awaited = null;
        if (!IsRunning || task is null)
            return;
        if (!Passes(task))
            return;
        Advance();
    }

    private void Advance()
    {
        while (IsRunning)
        {
            if (!TryStep() || !IsRunning)
                return;
            switch (_steps.Current)
            {
                case null:
                    _owner.World.Tasks.Schedule(_nextFrame, FrameTiming.Update);
                    return;
                case Task { IsCompleted: true } done:
                    if (!Passes(done))
                        return;
                    break;
                case Task pending:
                    _awaited = pending;
                    pending.GetAwaiter().UnsafeOnCompleted(_resume);
                    return;
                default:
                    Fail(
                        new InvalidOperationException(
                            $"A routine yielded {_steps.Current.GetType().Name}; yield null or a task."
                        )
                    );
                    return;
            }
        }
    }

    private bool TryStep()
    {
        try
        {
            if (_steps.MoveNext())
                return true;
            IsRunning = false;
            return false;
        }
        catch (Exception failure)
        {
            Fail(failure);
            return false;
        }
    }

    private bool Passes(Task task)
    {
        if (task.IsCompletedSuccessfully)
            return true;
        if (task.IsFaulted)
            Fail(task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception);
        IsRunning = false;
        return false;
    }

    private void Fail(Exception failure)
    {
        IsRunning = false;
        _owner.World.Log.Exception(failure, _owner, "A routine failed");
    }

    /// <summary>The routine's entry in the scheduler's update list while it waits for the next frame.</summary>
    private sealed class NextFrameStep(Routine routine) : FrameWaiter
    {
        public override bool Poll(FrameScheduler scheduler)
        {
            routine.Advance();
            return true;
        }
    }
}
