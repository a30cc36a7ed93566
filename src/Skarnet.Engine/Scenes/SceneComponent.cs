namespace Skarnet.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls, in this order over a component's life:
/// <see cref="OnLoad"/> once (the first time its object is active), <see cref="OnEnable"/> whenever it becomes
/// active and enabled, <see cref="OnStart"/> once before its first frame, <see cref="OnFrame"/> every frame and
/// <see cref="OnPhysicsStep"/> every fixed step while active and enabled, <see cref="OnDisable"/> when it stops
/// being so, and <see cref="OnDestroy"/> when destroyed (only if it was loaded). After a physics step, while
/// active and enabled, it hears of new contacts and trigger overlaps of its object's colliders and body.
/// </summary>
public abstract class SceneComponent : EngineObject
{
    private bool _enabled = true;
    private CallbackHooks? _hooks;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => SceneObject?.Name ?? base.Name;
        set { if (SceneObject is not null) SceneObject.Name = value; else base.Name = value; }
    }

    /// <summary>The runtime of the object; throws while the object is detached.</summary>
    public EngineRuntime Runtime => SceneObject?.Runtime ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a runtime.");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Runtime?.Graph.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject is not null && SceneObject.IsAttached && SceneObject.ActiveInHierarchy;

    internal bool Loaded { get; set; }
    internal bool Started { get; set; }
    internal bool EnableCalled { get; set; }

    internal CallbackHooks Hooks => _hooks ??= CallbackHooks.Of(GetType());

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    protected internal virtual void OnLoad() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A solid collider of this object (or of the body on it) touched another for the first time.</summary>
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }

    /// <summary>A collider of this object (or of the body on it) began to overlap a trigger, or this trigger another collider.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
}
