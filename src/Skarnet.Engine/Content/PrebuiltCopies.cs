using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Content;

/// <summary>
/// Copies of prefab templates built ahead of their instantiation, off the main thread. The deep copy is most of
/// what spawning a level or an effect costs, so a level's load builds one copy too, and instantiating the template
/// then takes that copy instead of building one in the frame. Templates that are spawned again and again (effects)
/// are kept: their stock is filled ahead and their copies come back to it when destroyed, put back as they were
/// copied, so spawning one is an activation. Copies are detached trees nobody else sees until taken, so building
/// one on a worker is safe. Thread-safe.
/// </summary>
internal sealed class PrebuiltCopies
{
    private readonly Dictionary<SceneObject, Stock> _stocks = new(ReferenceEqualityComparer.Instance);
    private readonly Lock _lock = new();

    /// <summary>Builds one copy of <paramref name="template"/> for a later <see cref="TakeOrClone"/>.</summary>
    public void Build(SceneObject template)
    {
        var copy = ObjectCloner.Clone(template);
        lock (_lock) StockOf(template).Copies.Push(copy);
    }

    /// <summary>
    /// Keeps <paramref name="template"/>: builds <paramref name="count"/> copies in the background, and from then on
    /// its copies return to the stock when destroyed if every component of it is <see cref="IReloadable"/>. Keeping
    /// a template already kept does nothing. The task ends when the copies are built.
    /// </summary>
    public Task Keep(SceneObject template, int count)
    {
        lock (_lock)
        {
            var stock = StockOf(template);
            if (stock.Kept) return Task.CompletedTask;
            stock.Kept = true;
            stock.Reusable = AllReloadable(template);
        }
        return Task.Run(() =>
        {
            using var settling = LoadSettling.Begin();
            for (var i = 0; i < count; i++) Build(template);
        });
    }

    /// <summary>A copy built ahead if there is one, else a copy built now.</summary>
    public SceneObject TakeOrClone(SceneObject template)
    {
        SceneObject? copy = null;
        var reusable = false;
        lock (_lock)
        {
            if (_stocks.TryGetValue(template, out var stock))
            {
                reusable = stock.Reusable;
                stock.Copies.TryPop(out copy);
                if (stock.Copies.Count == 0 && !stock.Kept) _stocks.Remove(template);
            }
        }
        copy ??= ObjectCloner.Clone(template);
        if (reusable) copy.CopyOf = template;
        return copy;
    }

    /// <summary>
    /// Puts a destroyed copy of a kept template back as it was copied (never loaded, poses, activity and enabled
    /// flags of the template) and into the stock. A copy whose tree no longer matches the template's is let go.
    /// </summary>
    public void Return(SceneObject copy)
    {
        var template = copy.CopyOf!;
        copy.CopyOf = null;
        if (!Matches(copy, template)) return;
        ResetToTemplate(copy, template);
        lock (_lock)
        {
            if (_stocks.TryGetValue(template, out var stock) && stock.Kept) stock.Copies.Push(copy);
        }
    }

    /// <summary>Drops the copies of a template that will not be instantiated any more.</summary>
    public void Discard(SceneObject template)
    {
        lock (_lock) _stocks.Remove(template);
    }

    public int CountOf(SceneObject template)
    {
        lock (_lock) return _stocks.TryGetValue(template, out var stock) ? stock.Copies.Count : 0;
    }

    private Stock StockOf(SceneObject template)
    {
        if (!_stocks.TryGetValue(template, out var stock)) _stocks[template] = stock = new Stock();
        return stock;
    }

    private static bool AllReloadable(SceneObject template)
    {
        foreach (var component in template.Components)
            if (component is not IReloadable) return false;
        foreach (var child in template.Transform.Children)
            if (!AllReloadable(child.SceneObject)) return false;
        return true;
    }

    private static bool Matches(SceneObject copy, SceneObject template)
    {
        var components = copy.Components;
        var originals = template.Components;
        if (components.Count != originals.Count || copy.Transform.ChildCount != template.Transform.ChildCount) return false;
        for (var i = 0; i < components.Count; i++)
            if (components[i].GetType() != originals[i].GetType()) return false;
        for (var i = 0; i < copy.Transform.ChildCount; i++)
            if (!Matches(copy.Transform.GetChild(i).SceneObject, template.Transform.GetChild(i).SceneObject)) return false;
        return true;
    }

    private static void ResetToTemplate(SceneObject copy, SceneObject template)
    {
        copy.IsDestroyed = false;
        copy.Runtime = null;
        copy.SurvivesSceneLoads = false;
        copy.Layer = template.Layer;
        copy.SetActive(template.ActiveSelf);
        copy.Transform.LocalPosition = template.Transform.LocalPosition;
        copy.Transform.LocalRotation = template.Transform.LocalRotation;
        copy.Transform.LocalScale = template.Transform.LocalScale;
        var components = copy.Components;
        var originals = template.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            component.IsDestroyed = false;
            component.Loaded = false;
            component.Started = false;
            component.EnableCalled = false;
            component.Enabled = originals[i].Enabled;
        }
        for (var i = 0; i < copy.Transform.ChildCount; i++)
            ResetToTemplate(copy.Transform.GetChild(i).SceneObject, template.Transform.GetChild(i).SceneObject);
    }

    private sealed class Stock
    {
        public readonly Stack<SceneObject> Copies = new();
        /// <summary>Spawned again and again: the stock outlives being emptied.</summary>
        public bool Kept;
        /// <summary>Its copies come back to the stock when destroyed.</summary>
        public bool Reusable;
    }
}
