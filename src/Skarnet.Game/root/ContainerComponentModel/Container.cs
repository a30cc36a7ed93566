using System.Reflection;

namespace Modules.Root.ContainerComponentModel;

/// <summary>
/// The plain container: bindings by exact type key in the order their keys were first added, the installers to run,
/// the objects that want a deferred initialisation, and the top container that lookups fall through to.
/// </summary>
public sealed class Container : IContainer
{
    private readonly OrderedDictionary<Type, object?> _components = new();
    private readonly List<IInstaller> _installers;
    private readonly List<IInitializable> _initializables = new();
    private bool _installed;
    private bool _initialized;
    private IContainer? _topContainer;

    public Container(IContainer? topContainer)
    {
        _installers = new List<IInstaller>();
        _topContainer = topContainer;
    }

    public Container() : this((IContainer?)null)
    {
    }

    public Container(IEnumerable<IInstaller> installers)
    {
        _installers = new List<IInstaller>(installers);
    }

    public void Install()
    {
        if (!_installed)
        {
            foreach (var installer in _installers) installer.Install(this);
        }
        _installed = true;
    }

    public void Init()
    {
        if (!_installed) Install();
        if (_initialized) return;
        foreach (var component in _components.Values)
        {
            // A key may be bound to null; there is nothing to fill on it.
            if (component is not null) Inject(component);
        }
        // By index: an initialisation may register further initializables, which then run in turn.
        for (var i = 0; i < _initializables.Count; i++) _initializables[i].Init();
        _initialized = true;
    }

    public T? Component<T>() where T : class => (T?)Component(typeof(T));

    public object? Component(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_components.TryGetValue(type, out var component)) return component;
        if (_topContainer is not null) return _topContainer.Component(type);
        throw new InjectorException(FullNameOf(type) + " is not at container");
    }

    public void Bind<T>(T? component) where T : class => _components[typeof(T)] = component;

    public void Inject(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        InjectFields(obj, Reflector.Reflect(obj.GetType()));
    }

    public void Inject<T>(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj is not T) throw new ArgumentException($"{obj.GetType().FullName} is not a {typeof(T).FullName}.", nameof(obj));
        InjectFields(obj, Reflector.Reflect(typeof(T)));
    }

    public void RegisterInitializable(IInitializable initializable)
    {
        ArgumentNullException.ThrowIfNull(initializable);
        _initializables.Add(initializable);
    }

    public void SetTopContainer(IContainer? container) => _topContainer = container;

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        if (_components.TryGetValue(typeof(T), out var bound))
        {
            component = (T?)bound;
            return true;
        }
        if (_topContainer is not null) return _topContainer.TryGetComponent(out component);
        component = null;
        return false;
    }

    /// <summary>Sets each field in turn; the first miss throws and leaves the fields set before it as they are.</summary>
    private void InjectFields(object obj, IReadOnlyList<FieldInfo> fields)
    {
        for (var i = 0; i < fields.Count; i++) fields[i].SetValue(obj, Component(fields[i].FieldType));
    }

    /// <summary>Namespace and type names joined by dots, nested types included.</summary>
    private static string FullNameOf(Type type)
    {
        if (type.DeclaringType is { } outer && !type.IsGenericParameter) return FullNameOf(outer) + "." + type.Name;
        return string.IsNullOrEmpty(type.Namespace) ? type.Name : type.Namespace + "." + type.Name;
    }
}
