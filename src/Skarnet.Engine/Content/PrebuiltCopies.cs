using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Content;

/// <summary>
/// Copies of prefab templates built ahead of their instantiation, off the main thread. The deep copy is most of
/// what spawning a level costs, so the level's load builds one copy too, and instantiating the template then takes
/// that copy instead of building one in the frame. Copies are detached trees nobody else sees until taken, so
/// building one on a worker is safe. Thread-safe.
/// </summary>
internal sealed class PrebuiltCopies
{
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly Lock _lock = new();

    /// <summary>Builds one copy of <paramref name="template"/> for a later <see cref="TakeOrClone"/>.</summary>
    public void Build(SceneObject template)
    {
        var copy = ObjectCloner.Clone(template);
        lock (_lock)
        {
            if (!_copies.TryGetValue(template, out var stock)) _copies[template] = stock = new Stack<SceneObject>(1);
            stock.Push(copy);
        }
    }

    /// <summary>A copy built ahead if there is one, else a copy built now.</summary>
    public SceneObject TakeOrClone(SceneObject template)
    {
        lock (_lock)
        {
            if (_copies.TryGetValue(template, out var stock) && stock.TryPop(out var copy))
            {
                if (stock.Count == 0) _copies.Remove(template);
                return copy;
            }
        }
        return ObjectCloner.Clone(template);
    }

    /// <summary>Drops the copies of a template that will not be instantiated any more.</summary>
    public void Discard(SceneObject template)
    {
        lock (_lock) _copies.Remove(template);
    }

    public int CountOf(SceneObject template)
    {
        lock (_lock) return _copies.TryGetValue(template, out var stock) ? stock.Count : 0;
    }
}
