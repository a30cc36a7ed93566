using System.Collections.ObjectModel;

namespace Skarnet.Ecs;

/// <summary>
/// A named, ordered list of systems, nested groups and one-frame points. Build it, call <see cref="Init"/> on the
/// root once, then <see cref="Run"/> every frame and <see cref="Destroy"/> at the end.
/// </summary>
public sealed class SystemGroup
{
    private enum Stage { Building, Initialized, Destroyed }

    private readonly List<object> _entries = [];
    private readonly List<Type> _oneFrameTypes = [];
    private readonly Dictionary<Type, object> _shared = [];
    private SystemGroup? _parent;
    private Stage _stage;
    private Action[] _runSteps = [];

    public SystemGroup(World world, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        Name = name;
        Entries = _entries.AsReadOnly();
        OneFrameTypes = _oneFrameTypes.AsReadOnly();
    }

    public World World { get; }

    public string? Name { get; }

    /// <summary>What was added, in order: <see cref="ISystem"/>, nested <see cref="SystemGroup"/> or <see cref="OneFramePoint"/>.</summary>
    public IReadOnlyList<object> Entries { get; }

    /// <summary>Component types of this group's one-frame points, in order.</summary>
    public IReadOnlyList<Type> OneFrameTypes { get; }

    public SystemGroup Add(ISystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        EnsureBuilding();
        _entries.Add(system);
        return this;
    }

    /// <summary>Nests a group here; a group can be nested in one place only, and only before it is initialized.</summary>
    public SystemGroup Add(SystemGroup nested)
    {
        ArgumentNullException.ThrowIfNull(nested);
        EnsureBuilding();
        if (nested._parent is not null)
            throw new ArgumentException($"{nested} is already nested in {nested._parent}.", nameof(nested));
        if (nested._stage != Stage.Building)
            throw new ArgumentException($"{nested} is already initialized; nest groups before Init.", nameof(nested));
        for (var group = this; group is not null; group = group._parent)
        {
            if (group == nested)
                throw new ArgumentException($"Nesting {nested} in {this} would make a cycle.", nameof(nested));
        }
        nested._parent = this;
        _entries.Add(nested);
        return this;
    }

    /// <summary>Adds a point at this position of the order where every <typeparamref name="T"/> is removed.</summary>
    public SystemGroup OneFrame<T>() where T : struct
    {
        EnsureBuilding();
        _entries.Add(new OneFramePoint(World.GetPool<T>()));
        _oneFrameTypes.Add(typeof(T));
        return this;
    }

    /// <summary>
    /// Registers an object for fields of exactly type <typeparamref name="T"/> in this group and the groups nested in
    /// it. Registering the type again replaces the earlier object, so a provider listed twice on a host still builds
    /// and every system receives the latest registration.
    /// </summary>
    public SystemGroup Inject<T>(T shared) where T : class
    {
        ArgumentNullException.ThrowIfNull(shared);
        EnsureBuilding();
        _shared[typeof(T)] = shared;
        return this;
    }

    /// <summary>
    /// Called on the root group: assigns the injectable fields of every system in the tree (see <see cref="SystemInjector"/>),
    /// then calls every <see cref="IInitSystem.Init"/> depth-first in order of addition.
    /// </summary>
    public void Init()
    {
        if (_parent is not null)
            throw new InvalidOperationException($"{this} is nested in {_parent}; call Init on the root group.");
        if (_stage != Stage.Building)
            throw new InvalidOperationException($"{this} is already initialized.");
        InjectTree();
        SealTree();
        InitTree();
    }

    /// <summary>Runs the systems, nested groups and one-frame points in order; does nothing once destroyed.</summary>
    public void Run()
    {
        if (_stage == Stage.Destroyed)
            return;
        if (_stage == Stage.Building)
            throw new InvalidOperationException($"{this} is not initialized; call Init on the root group first.");
        foreach (var step in _runSteps)
            step();
    }

    /// <summary>Calls every <see cref="IDestroySystem.Destroy"/> depth-first in order of addition; later runs do nothing.</summary>
    public void Destroy()
    {
        if (_stage == Stage.Destroyed)
            return;
        _stage = Stage.Destroyed;
        foreach (var entry in _entries)
        {
            if (entry is IDestroySystem system)
                system.Destroy();
            else if (entry is SystemGroup nested)
                nested.Destroy();
        }
    }

    public override string ToString() => Name is null ? "SystemGroup" : $"SystemGroup '{Name}'";

    internal object? FindShared(Type type)
    {
        for (var group = this; group is not null; group = group._parent)
        {
            if (group._shared.TryGetValue(type, out var shared))
                return shared;
        }
        return null;
    }

    private void EnsureBuilding()
    {
        if (_stage != Stage.Building)
            throw new InvalidOperationException($"{this} can no longer change once initialized.");
    }

    private void InjectTree()
    {
        foreach (var entry in _entries)
        {
            if (entry is ISystem system)
                SystemInjector.Inject(system, this);
            else if (entry is SystemGroup nested)
                nested.InjectTree();
        }
    }

    private void SealTree()
    {
        _stage = Stage.Initialized;
        var steps = new List<Action>();
        foreach (var entry in _entries)
        {
            switch (entry)
            {
                case IRunSystem system:
                    steps.Add(system.Run);
                    break;
                case SystemGroup nested:
                    nested.SealTree();
                    steps.Add(nested.Run);
                    break;
                case OneFramePoint point:
                    steps.Add(point.Run);
                    break;
            }
        }
        _runSteps = [.. steps];
    }

    private void InitTree()
    {
        foreach (var entry in _entries)
        {
            if (entry is IInitSystem system)
                system.Init();
            else if (entry is SystemGroup nested)
                nested.InitTree();
        }
    }
}
