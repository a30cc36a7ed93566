using System.Reflection;

namespace Modules.Root.ContainerComponentModel;

/// <summary>
/// The injection points of a class: its own instance fields and the non-private ones it inherits that carry
/// <see cref="Inject"/>, computed once per class and cached for the life of the process.
/// </summary>
public static class Reflector
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Type _injectAttributeType = typeof(Inject);
    private static readonly Dictionary<Type, FieldInfo[]> cachedFieldInfos = new();
    private static readonly List<FieldInfo> _reusableList = new(1024);
    // The game calls this from its main thread only, but every headless runtime in one process (parallel tests)
    // shares the cache and the scratch list.
    private static readonly Lock _cacheLock = new();

    public static IReadOnlyList<FieldInfo> Reflect(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (_cacheLock)
        {
            if (cachedFieldInfos.TryGetValue(type, out var cached)) return cached;
            try
            {
                // Without DeclaredOnly, reflection yields the class's own fields and the non-private inherited ones.
                foreach (var field in type.GetFields(InstanceFields))
                {
                    if (field.IsDefined(_injectAttributeType, inherit: false)) _reusableList.Add(field);
                }
                var points = _reusableList.ToArray();
                cachedFieldInfos[type] = points;
                return points;
            }
            finally
            {
                _reusableList.Clear();
            }
        }
    }
}
