using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Modules.Root.ContainerComponentModel;

/// <summary>
/// A scene component that owns one <see cref="Container"/> and fills it, when its object loads, from the installers
/// and self-registering entries authored on it. Everything it passes on is this component itself, so bindings
/// land in the inner container through forwarding.
/// </summary>
public class MonoContainer : SceneComponent, IContainer
{
    [Authored] private List<AMonoInstaller> _monoInstallers = new();
    [Authored] private List<SceneComponent> _monoComponents = new();
    [Authored] private List<ASOInstaller> _soInstallers = new();
    [Authored] private List<DataAsset> _soComponents = new();
    [Authored] protected bool _useCustomTopContainer;
    [Authored] protected MonoContainer? _topContainer;
    protected IContainer? _container;
    private bool _installed;

    public List<AMonoInstaller> MonoInstallers
    {
        get => _monoInstallers;
        set => _monoInstallers = value;
    }

    public List<SceneComponent> MonoComponents
    {
        get => _monoComponents;
        set => _monoComponents = value;
    }

    public bool UseCustomTopContainer => _useCustomTopContainer;

    private IContainer Inner => _container ?? throw new InvalidOperationException($"The container on '{Name}' has not installed yet.");

    /// <summary>The container completes in the load callback, before anything of its scene is enabled or started.</summary>
    protected override void OnLoad() => Init();

    public virtual void Install()
    {
        if (_installed) return;
        CreateContainer();
        Inner.Bind<SceneObject>(SceneObject);
        foreach (var installer in _monoInstallers) installer.Install(this);
        foreach (var installer in _soInstallers) installer.Install(this);
        ComponentRegistration.RegisterEach(_monoComponents, this);
        ComponentRegistration.RegisterEach(_soComponents, this);
        // The inner container has no installers of its own; this only marks it installed.
        Inner.Install();
        _installed = true;
    }

    public void Init()
    {
        if (!_installed) Install();
        Inner.Init();
    }

    /// <summary>The default top is the scene container installed so far; a later one does not join this chain.</summary>
    protected virtual void CreateContainer() => _container = new Container(_useCustomTopContainer ? _topContainer : SceneContainer.Instance);

    public virtual T? Component<T>() where T : class => Inner.Component<T>();

    public object? Component(Type type) => Inner.Component(type);

    public void Bind<T>(T? component) where T : class => Inner.Bind(component);

    public void Inject(object obj) => Inner.Inject(obj);

    public void Inject<T>(object obj) => Inner.Inject<T>(obj);

    public void RegisterInitializable(IInitializable initializable) => Inner.RegisterInitializable(initializable);

    public void SetTopContainer(IContainer? container) => Inner.SetTopContainer(container);

    public bool TryGetComponent<T>(out T? component) where T : class => Inner.TryGetComponent(out component);
}
