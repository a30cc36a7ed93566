using System.Reflection;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.UI;

/// <summary>One call wired in content: a public parameterless method of a component, by name.</summary>
public sealed class UIEventCall
{
    public SceneComponent? Target;
    public string Method = "";
}

/// <summary>
/// An event that content can wire (a list of calls on components, authored as
/// <c>{"_calls":[{"Target":{"ref":"id"},"Method":"ShowSelf"}]}</c>) and code can listen to. Raising it runs the
/// authored calls in order, then the code listeners in the order they were added; calls on destroyed components
/// are skipped.
/// </summary>
public sealed class UIEvent
{
    [Authored] private List<UIEventCall> _calls = new();
    private Action[] _listeners = [];
    private Action?[]? _resolved;

    /// <summary>Listeners added in code (the authored calls not counted).</summary>
    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        var index = Array.IndexOf(_listeners, listener);
        if (index < 0) return;
        _listeners = [.. _listeners.AsSpan(0, index), .. _listeners.AsSpan(index + 1)];
    }

    /// <summary>Runs every call and listener. A call that names no such method throws, naming the component and method.</summary>
    public void Invoke()
    {
        var resolved = _resolved ??= Resolve(_calls);
        for (var i = 0; i < resolved.Length; i++)
        {
            if (EngineObject.IsAlive(_calls[i].Target)) resolved[i]!();
        }
        // Listeners added or removed while raising take part from the next time.
        var listeners = _listeners;
        foreach (var listener in listeners) listener();
    }

    private static Action?[] Resolve(List<UIEventCall> calls)
    {
        var resolved = new Action?[calls.Count];
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Target is null) throw new InvalidOperationException($"A UI event call to '{call.Method}' has no target component.");
            var method = call.Target.GetType().GetMethod(call.Method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (method is null || method.ReturnType != typeof(void))
                throw new InvalidOperationException($"{call.Target.GetType().Name} on '{call.Target.SceneObject?.Name}' has no public method {call.Method}() for a UI event.");
            resolved[i] = method.CreateDelegate<Action>(call.Target);
        }
        return resolved;
    }
}
