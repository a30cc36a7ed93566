using System.Numerics;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Routines;

namespace Skarnet.Engine.Scenes;

/// <summary>
/// Owns the live objects of a runtime: puts copies of templates and new objects into play, destroys them at the end
/// of the frame, and drives component callbacks: activation in two passes (every load callback of a batch before
/// any enable callback, so containers are complete before hosts build on them), pending starts, per-frame and
/// per-step lists. Systems that only place and remove objects take this rather than the whole runtime. A callback
/// that a component class does not override is not called: a level brings or takes thousands of components at once.
/// </summary>
public sealed class SceneGraph
{
    private readonly EngineRuntime _runtime;
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneComponent?> _frameComponents = new();
    private readonly List<SceneComponent?> _stepComponents = new();
    private readonly List<SceneComponent> _pendingStarts = new();
    private readonly List<SceneComponent> _startBatch = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroyBatch = new();
    private readonly List<SceneObject> _returning = new();
    private readonly Stack<List<SceneComponent>> _scratchLists = new();
    private bool _frameListsDirty;
    // Counts components added and objects moved in or out below live objects, so a teardown knows whether what its
    // disable callbacks did changed the hierarchy it collected.
    private int _hierarchyChanges;

    internal SceneGraph(EngineRuntime runtime) => _runtime = runtime;

    public ListView<SceneObject> Roots => new(_roots);

    private Log Log => _runtime.Log;

    /// <summary>A copy of <paramref name="template"/> in play: a root, or a child of <paramref name="parent"/> keeping its local pose.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var copy = _runtime.Assets.CopyOf(template);
        Place(copy, parent);
        return copy;
    }

    /// <summary>A copy of <paramref name="template"/> in play at a pose given in world space.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = _runtime.Assets.CopyOf(template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        if (parent is not null)
        {
            // The pose is given in world space.
            copy.Transform.SetParent(parent, worldPositionStays: true);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        else
        {
            Attach([copy]);
        }
        return copy;
    }

    /// <summary>A new empty object in play.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        Place(obj, parent);
        return obj;
    }

    /// <summary>Puts detached roots into the runtime and activates them as one batch.</summary>
    internal void Attach(IReadOnlyList<SceneObject> roots)
    {
        var components = RentList();
        foreach (var root in roots)
        {
            if (root.IsAttached) throw new InvalidOperationException($"'{root.Name}' is already attached.");
            if (root.Parent is not null) throw new InvalidOperationException($"'{root.Name}' is not a root object.");
            _roots.Add(root);
            SetRuntime(root);
            CollectActive(root, components);
        }
        Activate(components);
        ReturnList(components);
    }

    internal void AttachChild(SceneObject child)
    {
        _hierarchyChanges++;
        SetRuntime(child);
        if (!child.ActiveInHierarchy) return;
        var components = RentList();
        CollectActive(child, components);
        Activate(components);
        ReturnList(components);
    }

    internal void OnActivityChanged(SceneObject obj, bool wasActive) => ApplyActivityChange(obj, wasActive);

    internal void OnParentChanged(SceneObject obj, bool wasActive)
    {
        _hierarchyChanges++;
        if (obj.Parent is null) { if (!_roots.Contains(obj)) _roots.Add(obj); }
        else _roots.Remove(obj);
        ApplyActivityChange(obj, wasActive);
    }

    internal void OnComponentAdded(SceneComponent component)
    {
        _hierarchyChanges++;
        Register(component);
        if (!component.SceneObject.ActiveInHierarchy) return;
        var components = RentList();
        components.Add(component);
        Activate(components);
        ReturnList(components);
    }

    internal void OnEnabledChanged(SceneComponent component)
    {
        if (!component.Loaded || component.IsDestroyed || !component.SceneObject.ActiveInHierarchy) return;
        if (component.Enabled) CallEnable(component);
        else CallDisable(component);
    }

    /// <summary>Destroys an object (with its children) or a component at the end of this frame.</summary>
    public void Destroy(EngineObject target)
    {
        if (target is DataAsset) throw new InvalidOperationException("Data assets are owned by the content library and are not destroyed.");
        // The same target may be queued twice; DestroyNow ignores it the second time.
        if (!target.IsDestroyed) _destroyQueue.Add(target);
    }

    /// <summary>
    /// Compares the target alone: a child or component of a queued object gives false.
    /// </summary>
    public bool IsDestroyPending(EngineObject target) => _destroyQueue.Contains(target);

    internal void RunStarts()
    {
        // Starts may instantiate objects whose starts must also run before their first frame.
        while (_pendingStarts.Count > 0)
        {
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            foreach (var component in _startBatch)
            {
                if (component.Started || !component.IsActiveAndEnabled) continue;
                component.Started = true;
                if (component.Hooks.Start) Invoke(component, static c => c.OnStart(), "start");
            }
            _startBatch.Clear();
        }
    }

    internal void RunFrame() => RunList(_frameComponents, static c => c.OnFrame(), "frame");

    internal void RunPhysicsStep() => RunList(_stepComponents, static c => c.OnPhysicsStep(), "physics step");

    /// <summary>Destroys everything queued this frame; objects queued by destroy callbacks go in the same pass.</summary>
    internal void FlushDestroyed()
    {
        var destroying = _destroyQueue.Count > 0;
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var target in _destroyBatch) DestroyNow(target);
            _destroyBatch.Clear();
        }
        // One pass over the routines for everything destroyed, not one per component: a level has thousands.
        if (destroying) _runtime.Routines.StopAllOfDestroyed();
        CompactFrameLists();
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case SceneObject obj: DestroyObject(obj); break;
            case SceneComponent component: DestroyComponent(component); break;
        }
    }

    /// <summary>Destroys every root that does not survive scene loads (single scene load).</summary>
    internal void ClearScene()
    {
        var leaving = _roots.FindAll(static root => !root.SurvivesSceneLoads);
        foreach (var root in leaving) DestroyObject(root);
        _runtime.Routines.StopAllOfDestroyed();
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        CompactFrameLists();
    }

    private void DestroyObject(SceneObject obj)
    {
        var components = RentList();
        CollectAll(obj, components);
        if (obj.IsAttached && obj.ActiveInHierarchy)
        {
            var changesBefore = _hierarchyChanges;
            // Routines stop with the destroyed components, once the whole batch is destroyed.
            foreach (var component in components) CallDisable(component);
            if (_hierarchyChanges != changesBefore)
            {
                // A disable callback added below the object: what it added is destroyed too.
                components.Clear();
                CollectAll(obj, components);
            }
        }
        foreach (var component in components)
        {
            if (component.Loaded && !component.IsDestroyed && component.Hooks.Destroy) Invoke(component, static c => c.OnDestroy(), "destroy");
        }
        foreach (var component in components) MarkDestroyed(component);
        ReturnList(components);

        if (obj.Parent is not null) obj.Transform.DetachForDestroy();
        else _roots.Remove(obj);
        MarkObjectsDestroyed(obj);
        // Handed back once the frame lists have let go of its components.
        if (obj.CopyOf is not null) _returning.Add(obj);
    }

    private void DestroyComponent(SceneComponent component)
    {
        if (component.EnableCalled) CallDisable(component);
        if (component.Loaded && component.Hooks.Destroy) Invoke(component, static c => c.OnDestroy(), "destroy");
        MarkDestroyed(component);
        component.SceneObject.RemoveComponent(component);
    }

    /// <summary>Its routines and delayed calls stop at the end of the destruction pass (<see cref="RoutineScheduler.StopAllOfDestroyed"/>).</summary>
    private void MarkDestroyed(SceneComponent component)
    {
        component.IsDestroyed = true;
        _frameListsDirty = true;
    }

    private static void MarkObjectsDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.Transform.Children) MarkObjectsDestroyed(child.SceneObject);
    }

    private void ApplyActivityChange(SceneObject obj, bool wasActive)
    {
        var isActive = obj.ActiveInHierarchy;
        // A change of its own flag or parent may leave the effective state as it was: an object
        // switched on under an inactive parent is inactive before and after, so nothing is called.
        if (wasActive == isActive) return;
        if (isActive)
        {
            var components = RentList();
            CollectActive(obj, components);
            Activate(components);
            ReturnList(components);
        }
        else
        {
            ApplyDeactivation(obj);
        }
    }

    private void ApplyDeactivation(SceneObject obj)
    {
        var components = RentList();
        // CollectActive would find nothing after SetActive(false), because the object already
        // reads as inactive. EnableCalled picks out the components that are owed a disable.
        CollectAll(obj, components);
        foreach (var component in components)
        {
            if (component.EnableCalled) CallDisable(component);
            // Routines stop with their object's activity, as delayed calls do not.
            _runtime.Routines.StopRoutinesOf(component);
        }
        ReturnList(components);
    }

    private void Activate(List<SceneComponent> components)
    {
        foreach (var component in components)
        {
            if (component.Loaded || component.IsDestroyed || !component.SceneObject.ActiveInHierarchy) continue;
            component.Loaded = true;
            if (component.Hooks.Load) Invoke(component, static c => c.OnLoad(), "load");
        }
        foreach (var component in components)
        {
            if (component.Enabled && component.Loaded && !component.IsDestroyed && component.SceneObject.ActiveInHierarchy)
                CallEnable(component);
        }
    }

    private void CallEnable(SceneComponent component)
    {
        if (component.EnableCalled) return;
        component.EnableCalled = true;
        if (!component.Started) _pendingStarts.Add(component);
        if (component.Hooks.Enable) Invoke(component, static c => c.OnEnable(), "enable");
    }

    private void CallDisable(SceneComponent component)
    {
        if (!component.EnableCalled) return;
        component.EnableCalled = false;
        if (component.Hooks.Disable) Invoke(component, static c => c.OnDisable(), "disable");
    }

    private void Place(SceneObject obj, Transform? parent)
    {
        if (parent is null) Attach([obj]);
        else obj.Transform.SetParent(parent, worldPositionStays: false);
    }

    /// <summary>
    /// Must reach an object only once: Register does not look for duplicates, and a second entry
    /// would mean two OnFrame calls per frame.
    /// </summary>
    private void SetRuntime(SceneObject obj)
    {
        obj.Runtime = _runtime;
        foreach (var component in obj.Components) Register(component);
        foreach (var child in obj.Transform.Children) SetRuntime(child.SceneObject);
    }

    private void Register(SceneComponent component)
    {
        var hooks = component.Hooks;
        if (hooks.Frame) _frameComponents.Add(component);
        if (hooks.Step) _stepComponents.Add(component);
    }

    /// <summary>
    /// Lists parents before children and components in the order they were added, which becomes the
    /// order of load and enable callbacks. An inactive object cuts off its whole subtree.
    /// </summary>
    private static void CollectActive(SceneObject obj, List<SceneComponent> into)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var component in obj.Components) into.Add(component);
        foreach (var child in obj.Transform.Children) CollectActive(child.SceneObject, into);
    }

    private static void CollectAll(SceneObject obj, List<SceneComponent> into)
    {
        foreach (var component in obj.Components) into.Add(component);
        foreach (var child in obj.Transform.Children) CollectAll(child.SceneObject, into);
    }

    private void RunList(List<SceneComponent?> components, Action<SceneComponent> callback, string what)
    {
        // Components registered during the pass wait for the next one (and for their start).
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var component = components[i];
            // Checked at the moment of the call, so a component disabled or destroyed by an
            // earlier callback in this pass is already skipped.
            if (component is null || !component.Started || !component.IsActiveAndEnabled) continue;
            Invoke(component, callback, what);
        }
    }

    private void CompactFrameLists()
    {
        if (_frameListsDirty)
        {
            _frameComponents.RemoveAll(static c => c is null || c.IsDestroyed);
            _stepComponents.RemoveAll(static c => c is null || c.IsDestroyed);
            _frameListsDirty = false;
        }
        foreach (var copy in _returning) _runtime.Assets.Return(copy);
        _returning.Clear();
    }

    /// <summary>
    /// Catches and logs each failure so that one component cannot stop the batch. The flags set by
    /// the callers stay set, so a failed callback counts as made.
    /// </summary>
    private void Invoke(SceneComponent component, Action<SceneComponent> callback, string what)
    {
        try
        {
            callback(component);
        }
        catch (Exception error)
        {
            Log.Error($"{component.GetType().Name} on '{component.SceneObject.Transform.HierarchyPath}' failed in its {what} callback: {error}");
        }
    }

    private List<SceneComponent> RentList() => _scratchLists.Count > 0 ? _scratchLists.Pop() : new List<SceneComponent>(64);

    private void ReturnList(List<SceneComponent> list)
    {
        // Cleared on return so that the pooled list does not keep destroyed components in memory.
        list.Clear();
        _scratchLists.Push(list);
    }
}
