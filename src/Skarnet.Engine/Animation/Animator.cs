using System.Numerics;
using System.Reflection;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;

namespace Skarnet.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops when the time scale is 0.</summary>
    Normal,
    /// <summary>Real time: plays on while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the objects below it, one layer.
/// It advances once per frame after tweens while enabled and active; a disabled animator holds its pose and state.
/// <see cref="Play"/> takes effect at the animator's next update, which shows the chosen time as it is. A clip's
/// events are called in the update in which the state's play reaches their time (each loop of a looping clip
/// again), on the components of the animator's own object.
/// </summary>
public sealed class Animator : SceneComponent, IFrameAdvanced
{
    [Authored] internal AnimatorController? _controller;
    [Authored] private AnimatorUpdateMode _updateMode;
    [Authored] private float _speed = 1f;

    private StateTargets[] _targets = [];
    private Action?[][] _events = [];
    private bool[] _triggers = [];
    private HashSet<string>? _reportedNames;
    private AnimatorController? _boundTo;
    private AnimatorController? _broken;
    private int _state = -1;
    private float _time;
    // The state's time up to which its events have been called; just below 0 on entering it, so events at 0 come
    // too (and a looping clip counts no loop before its first).
    private const float BeforeStart = -1e-6f;
    private float _eventTime = BeforeStart;
    private bool _posePending;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            // Makes a usable controller bind again even when the same one is assigned, so objects
            // are searched anew and triggers start unset.
            _boundTo = null;
            _state = -1;
            if (Loaded) EnterFirstState();
        }
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set => _updateMode = value;
    }

    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>The state playing now, or null without a controller.</summary>
    public string? CurrentStateName => Bind() && _state >= 0 ? _controller!.States[_state].Name : null;

    /// <summary>Plays of the current state so far (1 = once through; grows past 1 while a clip holds or loops).</summary>
    public float NormalizedTime
    {
        get
        {
            if (!Bind() || _state < 0) return 0f;
            var duration = _controller!.DurationOf(_state);
            // After 3 seconds of a 2 second clip this gives 1.5. A state with no length counts as
            // played once, so an exit time of 1 or less is already met.
            return duration > 0f ? _time / duration : 1f;
        }
    }

    public bool IsInState(string name) => CurrentStateName == name;

    public bool IsTriggerSet(string name) => Bind() && _controller!.TriggerIndex(name) is var index and >= 0 && _triggers[index];

    /// <summary>Plays the state named <paramref name="stateName"/> from <paramref name="normalizedTime"/> (0 its start, 1 its last pose). Only layer 0 exists (-1 means the same).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (layer is not (0 or -1))
        {
            Report($"has one layer; layer {layer} cannot play '{stateName}'");
            return;
        }
        if (!Bind())
        {
            ReportOnce(stateName, $"has no usable controller to play '{stateName}'");
            return;
        }
        var index = _controller!.StateIndex(stateName);
        if (index < 0)
        {
            ReportOnce(stateName, $"has no state named '{stateName}'");
            return;
        }
        _state = index;
        _time = normalizedTime * _controller.DurationOf(index);
        _eventTime = _time > 0f ? _time : BeforeStart;
        _posePending = true;
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => SetTriggerValue(name, true);

    public void ResetTrigger(string name) => SetTriggerValue(name, false);

    protected internal override void OnLoad()
    {
        // A Play call made before load has already chosen a state, which the first state must not
        // replace.
        if (_state < 0) EnterFirstState();
    }

    protected internal override void OnEnable() => Runtime.Animators.Add(this);

    protected internal override void OnDisable() => Runtime.Animators.Remove(this);

    /// <summary>One frame of play: time, then transitions, then the pose.</summary>
    void IFrameAdvanced.Advance(GameTime time)
    {
        if (!Bind() || _state < 0) return;
        if (_posePending)
        {
            _posePending = false;
        }
        else
        {
            var delta = _updateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
            _time += delta * _speed * _controller!.States[_state].Speed;
            CallEvents();
            TakeTransition();
        }
        CallEvents();
        ApplyPose();
    }

    private void SetTriggerValue(string name, bool value)
    {
        // Binds on demand, so a trigger can be set before the first update. Without a usable
        // controller the call has no effect.
        if (!Bind()) return;
        var index = _controller!.TriggerIndex(name);
        if (index >= 0) _triggers[index] = value;
        else ReportOnce(name, $"has no trigger named '{name}'");
    }

    private void EnterFirstState()
    {
        if (!Bind() || _controller!.States.Length == 0) return;
        _state = 0;
        _time = 0f;
        _eventTime = BeforeStart;
        _posePending = true;
    }

    private void TakeTransition()
    {
        var controller = _controller!;
        // At most one transition fires per update; the current state's own list is tried only when
        // none from any state fired.
        if (TryFire(controller.AnyState)) return;
        TryFire(controller.States[_state].Transitions);
    }

    private bool TryFire(AnimatorTransition[] transitions)
    {
        var normalized = NormalizedTime;
        foreach (var transition in transitions)
        {
            if (transition.TriggerIndex >= 0 && !_triggers[transition.TriggerIndex]) continue;
            if (transition.HasExitTime && normalized < transition.ExitTime) continue;
            if (transition.TriggerIndex >= 0) _triggers[transition.TriggerIndex] = false;
            _state = transition.ToIndex;
            _time = 0f;
            _eventTime = BeforeStart;
            return true;
        }
        return false;
    }

    /// <summary>Calls the events of the current state's clip that its play has passed since the last call.</summary>
    private void CallEvents()
    {
        var clip = _controller!.States[_state].Clip;
        if (clip is null || clip.Events.Length == 0 || _time <= _eventTime) return;
        var duration = _controller.DurationOf(_state);
        var (from, to) = (_eventTime, _time);
        _eventTime = _time;
        var calls = _events[_state];
        for (var i = 0; i < clip.Events.Length; i++)
        {
            var at = clip.Events[i].Time;
            var passed = clip.Loop && duration > 0f
                ? MathF.Floor((to - at) / duration) > MathF.Floor((from - at) / duration)
                : from < at && at <= to;
            if (passed && !SceneObject.IsDestroyed) calls[i]?.Invoke();
        }
    }

    private void ApplyPose()
    {
        var clip = _controller!.States[_state].Clip;
        if (clip is null) return;
        // Only this local copy is wrapped. In a looping 2 second clip, 4.5 samples at 0.5 and
        // exactly 4 samples at 2, the last pose.
        var time = clip.Wrap(_time, _controller.DurationOf(_state));
        var targets = _targets[_state];
        for (var i = 0; i < clip.Transforms.Length; i++)
        {
            var target = targets.Transforms[i];
            // Targets are looked up once per bind, so an object may have been destroyed since.
            if (target is null || target.SceneObject.IsDestroyed) continue;
            var curve = clip.Transforms[i];
            var value = Keyframes.Sample<Vector3, VectorBlend>(curve.Keys, time, Vector3.Zero);
            switch (curve.Property)
            {
                case TransformProperty.LocalPosition: target.LocalPosition = value; break;
                case TransformProperty.LocalRotation: target.LocalRotation = MathUtil.FromEulerDegrees(value); break;
                case TransformProperty.LocalScale: target.LocalScale = value; break;
            }
        }
        for (var i = 0; i < clip.Activations.Length; i++)
        {
            var target = targets.Objects[i];
            if (target is not null && !target.IsDestroyed && clip.Activations[i].Keys.Length > 0)
                target.SetActive(Keyframes.Sample<bool, StepBlend>(clip.Activations[i].Keys, time, true));
        }
        for (var i = 0; i < clip.Alphas.Length; i++)
        {
            var target = targets.Alphas[i];
            if (target is not null && clip.Alphas[i].Keys.Length > 0)
                target.Alpha = Keyframes.Sample<float, FloatBlend>(clip.Alphas[i].Keys, time, 1f);
        }
    }

    /// <summary>Checks the controller and finds the objects its clips drive, once per controller.</summary>
    private bool Bind()
    {
        if (_controller is null) return false;
        if (_boundTo == _controller) return true;
        if (_broken == _controller) return false;
        try
        {
            _controller.Check();
        }
        catch (ContentException error)
        {
            // A damaged controller leaves the animator still, reported once.
            _broken = _controller;
            SceneObject?.Runtime?.Log.Error($"Animator on '{SceneObject.Transform.HierarchyPath}' cannot use its controller: {error.Message}");
            return false;
        }
        var states = _controller.States;
        _targets = new StateTargets[states.Length];
        _events = new Action?[states.Length][];
        for (var i = 0; i < states.Length; i++)
        {
            _targets[i] = FindTargets(states[i].Clip);
            _events[i] = FindReceivers(states[i].Clip);
        }
        _triggers = new bool[_controller.Triggers.Length];
        _boundTo = _controller;
        return true;
    }

    /// <summary>
    /// Missing objects leave null entries instead of shortening the arrays, so ApplyPose can use
    /// one index for curve and target.
    /// </summary>
    private StateTargets FindTargets(AnimationClip? clip)
    {
        if (clip is null) return StateTargets.None;
        var transforms = new Transform?[clip.Transforms.Length];
        var objects = new SceneObject?[clip.Activations.Length];
        var alphas = new IAlphaTarget?[clip.Alphas.Length];
        for (var i = 0; i < transforms.Length; i++) transforms[i] = Find(clip, clip.Transforms[i].Path);
        for (var i = 0; i < objects.Length; i++) objects[i] = Find(clip, clip.Activations[i].Path)?.SceneObject;
        for (var i = 0; i < alphas.Length; i++)
        {
            var obj = Find(clip, clip.Alphas[i].Path)?.SceneObject;
            alphas[i] = obj?.GetComponent<IAlphaTarget>();
            if (obj is not null && alphas[i] is null) Report($"plays '{clip.Name}', which fades '{clip.Alphas[i].Path}', but that object has nothing with an alpha");
        }
        return new StateTargets(transforms, objects, alphas);
    }

    /// <summary>Per event of the clip, the calls of its method on this object's components (null when none has it, reported).</summary>
    private Action?[] FindReceivers(AnimationClip? clip)
    {
        if (clip is null || clip.Events.Length == 0) return [];
        var components = new List<SceneComponent>();
        SceneObject.GetComponents(components);
        var calls = new Action?[clip.Events.Length];
        for (var i = 0; i < calls.Length; i++)
        {
            var name = clip.Events[i].Function;
            foreach (var component in components)
            {
                var method = component.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
                if (method is not null && method.ReturnType == typeof(void)) calls[i] += method.CreateDelegate<Action>(component);
            }
            if (calls[i] is null) Report($"plays '{clip.Name}', whose event calls {name}(), but no component on its object has that method");
        }
        return calls;
    }

    private Transform? Find(AnimationClip clip, string path)
    {
        var found = Transform.Find(path);
        if (found is null) Report($"plays '{clip.Name}', which animates '{path}', but no such object is below it");
        return found;
    }

    /// <summary>
    /// For calls that game code may repeat every frame. Names are compared by exact case, and the
    /// set is kept when the controller changes.
    /// </summary>
    private void ReportOnce(string name, string problem)
    {
        _reportedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedNames.Add(name)) Report(problem);
    }

    private void Report(string problem) =>
        SceneObject?.Runtime?.Log.Warning($"Animator on '{SceneObject.Transform.HierarchyPath}' {problem}.");

    /// <summary>The objects one state's clip drives, by curve.</summary>
    private sealed record StateTargets(Transform?[] Transforms, SceneObject?[] Objects, IAlphaTarget?[] Alphas)
    {
        public static readonly StateTargets None = new([], [], []);
    }
}
