namespace Skarnet.Engine.Scenes;

/// <summary>
/// A node of the scene: a transform, an active flag, a layer and components. Objects made with <c>new</c> are
/// detached (templates, prefabs); they receive callbacks only once attached to a runtime by instantiation or a
/// scene load.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<SceneComponent> _components = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public Transform Transform { get; }

    /// <summary>The runtime this object lives in; null while detached.</summary>
    public EngineRuntime? Runtime { get; internal set; }

    public bool IsAttached => Runtime is not null;

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>Root objects with this mark are kept when a single scene load replaces the others.</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>The kept template this object is a reusable copy of: destroying it returns it to that template's stock.</summary>
    internal SceneObject? CopyOf { get; set; }

    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public ListView<SceneComponent> Components => new(_components);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        Runtime?.Graph.OnActivityChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : SceneComponent, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made elsewhere (the content builder); on a live, active object it loads and enables at once.</summary>
    public SceneComponent AddComponent(SceneComponent component)
    {
        if (component.SceneObject is not null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        component.SceneObject = this;
        _components.Add(component);
        Runtime?.Graph.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(SceneComponent component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
            if (component is T match && !component.IsDestroyed) results.Add(match);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var current = this; current is not null; current = current.Parent)
        {
            if (!includeInactive && !current.ActiveInHierarchy) continue;
            var found = current.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var found = GetComponent<T>();
        if (found is not null) return found;
        foreach (var child in Transform.Children)
        {
            found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    internal void OnParentChanged(bool wasActive)
    {
        var parentRuntime = Parent?.Runtime;
        if (parentRuntime is not null && Runtime is null)
        {
            parentRuntime.Graph.AttachChild(this);
            return;
        }
        if (Parent is not null && parentRuntime is null && Runtime is not null)
            throw new InvalidOperationException($"Cannot parent live object '{Name}' under detached '{Parent.Name}'.");
        Runtime?.Graph.OnParentChanged(this, wasActive);
    }
}
