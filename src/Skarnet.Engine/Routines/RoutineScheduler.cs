using System.Collections;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;

namespace Skarnet.Engine.Routines;

/// <summary>Yield this from a routine to resume once <see cref="Seconds"/> of game time have passed.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to resume once <see cref="Seconds"/> of unscaled time have passed.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A started routine; <see cref="IsRunning"/> turns false when it ends or is stopped.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(SceneComponent? owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public SceneComponent? Owner { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt { get; set; }
    internal bool ResumeOnRealTime { get; set; }
    internal int ResumeNotBeforeFrame { get; set; }
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Iterator routines and delayed calls by name, resumed after the frame callbacks. A routine or call due at time t
/// runs in the first frame whose time is at or after t. Routines stop when their owner is destroyed or
/// deactivated; delayed calls only when their owner is destroyed or they are cancelled.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameTime _time;
    private readonly Log _log;
    private readonly List<RoutineHandle> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private int _frameOfLastUpdate = -1;

    internal RoutineScheduler(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    public int RunningCount => _routines.Count;

    /// <summary>Runs the routine to its first yield now and resumes it on later frames.</summary>
    public RoutineHandle Start(SceneComponent? owner, IEnumerator routine)
    {
        var handle = new RoutineHandle(owner, routine);
        _routines.Add(handle);
        Step(handle);
        return handle;
    }

    public void Stop(RoutineHandle? handle)
    {
        if (handle is not null) handle.IsRunning = false;
    }

    /// <summary>Calls <paramref name="action"/> once, <paramref name="delay"/> game seconds from now.</summary>
    public void Invoke(SceneComponent owner, string name, float delay, Action action) =>
        _calls.Add(new DelayedCall(owner, name, _time.Time + Math.Max(0f, delay), action));

    public bool IsInvoking(SceneComponent owner, string name) =>
        _calls.Exists(c => c.Active && c.Owner == owner && c.Name == name);

    public void CancelInvoke(SceneComponent owner, string name)
    {
        foreach (var call in _calls)
            if (call.Owner == owner && call.Name == name) call.Active = false;
    }

    internal void StopRoutinesOf(SceneComponent owner)
    {
        foreach (var routine in _routines)
            if (routine.Owner == owner) routine.IsRunning = false;
    }

    /// <summary>Stops the routines and delayed calls of every destroyed owner.</summary>
    internal void StopAllOfDestroyed()
    {
        foreach (var routine in _routines)
            if (routine.Owner is { IsDestroyed: true }) routine.IsRunning = false;
        foreach (var call in _calls)
            if (call.Owner.IsDestroyed) call.Active = false;
    }

    /// <summary>Resumes due routines and fires due calls; once per frame.</summary>
    internal void Update()
    {
        if (_frameOfLastUpdate == _time.FrameCount) return;
        _frameOfLastUpdate = _time.FrameCount;

        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsRunning) continue;
            var now = routine.ResumeOnRealTime ? _time.UnscaledTime : _time.Time;
            if (_time.FrameCount >= routine.ResumeNotBeforeFrame && now + 1e-6 >= routine.ResumeAt) Step(routine);
        }
        _routines.RemoveAll(static r => !r.IsRunning);

        count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (!call.Active || _time.Time + 1e-6 < call.DueAt) continue;
            call.Active = false;
            try
            {
                call.Action();
            }
            catch (Exception error)
            {
                _log.Error($"Delayed call '{call.Name}' of {call.Owner.GetType().Name} failed: {error}");
            }
        }
        _calls.RemoveAll(static c => !c.Active);
    }

    private void Step(RoutineHandle routine)
    {
        try
        {
            if (!routine.Body.MoveNext())
            {
                routine.IsRunning = false;
                return;
            }
        }
        catch (Exception error)
        {
            routine.IsRunning = false;
            _log.Error($"Routine of {routine.Owner?.GetType().Name ?? "no owner"} failed: {error}");
            return;
        }

        // Whatever it waits for, a routine resumes at the earliest in the next frame.
        routine.ResumeNotBeforeFrame = _time.FrameCount + 1;
        switch (routine.Body.Current)
        {
            case WaitSeconds wait:
                routine.ResumeOnRealTime = false;
                routine.ResumeAt = _time.Time + wait.Seconds;
                break;
            case WaitRealSeconds wait:
                routine.ResumeOnRealTime = true;
                routine.ResumeAt = _time.UnscaledTime + wait.Seconds;
                break;
            default:
                // Anything else (null included) waits for the next frame.
                routine.ResumeOnRealTime = false;
                routine.ResumeAt = double.NegativeInfinity;
                break;
        }
    }

    private sealed class DelayedCall(SceneComponent owner, string name, double dueAt, Action action)
    {
        public SceneComponent Owner { get; } = owner;
        public string Name { get; } = name;
        public double DueAt { get; } = dueAt;
        public Action Action { get; } = action;
        public bool Active { get; set; } = true;
    }
}
