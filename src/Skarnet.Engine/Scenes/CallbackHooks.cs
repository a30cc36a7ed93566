/*
 * Works out by reflection which lifecycle callbacks a component class overrides, once per class,
 * and keeps the answer in a cache shared under a lock.
 */
using System.Reflection;

namespace Skarnet.Engine.Scenes;

/// <summary>Which lifecycle callbacks a component class overrides, so the scene graph calls only those.</summary>
internal readonly record struct CallbackHooks(bool Load, bool Enable, bool Start, bool Frame, bool Step, bool Disable, bool Destroy)
{
    private static readonly Dictionary<Type, CallbackHooks> Cache = new();
    private static readonly Lock CacheLock = new();

    public static CallbackHooks Of(Type type)
    {
        lock (CacheLock)
        {
            if (Cache.TryGetValue(type, out var hooks)) return hooks;
            // Arguments are positional and all bool, so a swapped pair would still compile; keep
            // the record's parameter order.
            hooks = new CallbackHooks(
                Overrides(type, nameof(SceneComponent.OnLoad)),
                Overrides(type, nameof(SceneComponent.OnEnable)),
                Overrides(type, nameof(SceneComponent.OnStart)),
                Overrides(type, nameof(SceneComponent.OnFrame)),
                Overrides(type, nameof(SceneComponent.OnPhysicsStep)),
                Overrides(type, nameof(SceneComponent.OnDisable)),
                Overrides(type, nameof(SceneComponent.OnDestroy)));
            Cache[type] = hooks;
            return hooks;
        }
    }

    /// <summary>
    /// GetMethod finds the most derived version, so an override inherited from an intermediate base
    /// class counts too. An overload with other parameters would make this name-only lookup throw
    /// AmbiguousMatchException.
    /// </summary>
    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.DeclaringType != typeof(SceneComponent);
}
