using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Animation;

/// <summary>
/// A move from one state to another. It fires when its trigger is set (if it names one) and the state has played
/// to <see cref="ExitTime"/> (if <see cref="HasExitTime"/>), consuming the trigger; the new state starts at its
/// beginning. Moves are instant.
/// </summary>
public sealed class AnimatorTransition
{
    public string To = "";
    public string Trigger = "";
    public bool HasExitTime;
    /// <summary>Normalised time of the state (1 = one full play) from which the transition may fire.</summary>
    public float ExitTime = 1f;

    internal int ToIndex = -1;
    internal int TriggerIndex = -1;
}

public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    public float Speed = 1f;
    /// <summary>Checked in order each frame; the first that can fire does.</summary>
    public AnimatorTransition[] Transitions = [];
}

/// <summary>
/// The states an animator plays and how it moves between them. The first state is where an animator starts.
/// Triggers are the parameters game code sets by name; transitions from <see cref="AnyState"/> are checked before
/// those of the current state and must name a trigger.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public AnimatorState[] States = [];
    public string[] Triggers = [];
    public AnimatorTransition[] AnyState = [];

    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _triggerIndex = new(StringComparer.Ordinal);
    private float[] _durations = [];
    private bool _checked;

    internal int StateIndex(string name) => _stateIndex.TryGetValue(name, out var index) ? index : -1;

    internal int TriggerIndex(string name) => _triggerIndex.TryGetValue(name, out var index) ? index : -1;

    /// <summary>Seconds of one play of the state's clip (0 without a clip).</summary>
    internal float DurationOf(int state) => _durations[state];

    /// <summary>Resolves names once and throws a content error naming the file and field of the first fault.</summary>
    internal void Check()
    {
        if (_checked) return;
        _stateIndex.Clear();
        _triggerIndex.Clear();
        for (var i = 0; i < Triggers.Length; i++)
        {
            if (string.IsNullOrEmpty(Triggers[i])) throw Error($"Triggers[{i}]", "a trigger needs a name");
            if (!_triggerIndex.TryAdd(Triggers[i], i)) throw Error($"Triggers[{i}]", $"the trigger '{Triggers[i]}' is declared twice");
        }
        for (var i = 0; i < States.Length; i++)
        {
            var state = States[i] ?? throw Error($"States[{i}]", "an empty state");
            if (state.Name.Length == 0) throw Error($"States[{i}].Name", "a state needs a name");
            if (!_stateIndex.TryAdd(state.Name, i)) throw Error($"States[{i}].Name", $"the state '{state.Name}' is declared twice");
            state.Clip?.Check();
        }
        _durations = new float[States.Length];
        for (var i = 0; i < States.Length; i++)
        {
            _durations[i] = States[i].Clip?.Duration ?? 0f;
            ResolveAll(States[i].Transitions, $"States[{i}].Transitions", needsTrigger: false);
        }
        ResolveAll(AnyState, "AnyState", needsTrigger: true);
        _checked = true;
    }

    private void ResolveAll(AnimatorTransition[] transitions, string path, bool needsTrigger)
    {
        for (var i = 0; i < transitions.Length; i++)
        {
            var transition = transitions[i] ?? throw Error($"{path}[{i}]", "an empty transition");
            transition.ToIndex = StateIndex(transition.To);
            if (transition.ToIndex < 0) throw Error($"{path}[{i}].To", $"no state is named '{transition.To}'");
            transition.TriggerIndex = -1;
            if (transition.Trigger.Length > 0)
            {
                transition.TriggerIndex = TriggerIndex(transition.Trigger);
                if (transition.TriggerIndex < 0) throw Error($"{path}[{i}].Trigger", $"the trigger '{transition.Trigger}' is not declared under Triggers");
            }
            else if (needsTrigger)
            {
                throw Error($"{path}[{i}].Trigger", "a transition from any state needs a trigger");
            }
            else if (!transition.HasExitTime)
            {
                throw Error($"{path}[{i}]", "a transition needs a trigger or an exit time");
            }
        }
    }

    private ContentException Error(string field, string problem) => AuthoredAssets.Error(this, field, problem);
}
