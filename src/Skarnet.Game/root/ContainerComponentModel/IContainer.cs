namespace Modules.Root.ContainerComponentModel;

/// <summary>
/// A map from type keys to objects. Lookups that miss here fall through to the top container, so an inner
/// container sees everything its outer ones hold.
/// </summary>
public interface IContainer
{
    /// <summary>Runs the installation once.</summary>
    void Install();

    /// <summary>Installs if needed, then injects every bound object and runs the deferred initialisations, once.</summary>
    void Init();

    /// <summary>The object bound under <typeparamref name="T"/> here or in a top container; throws <see cref="InjectorException"/> when absent.</summary>
    T? Component<T>() where T : class;

    /// <summary>The object bound under <paramref name="type"/> here or in a top container; throws <see cref="InjectorException"/> when absent.</summary>
    object? Component(Type type);

    /// <summary>Binds <paramref name="component"/> under exactly <typeparamref name="T"/>, replacing what the key held.</summary>
    void Bind<T>(T? component) where T : class;

    /// <summary>Fills the <see cref="Modules.Root.ContainerComponentModel.Inject"/>-marked fields of the run-time class of <paramref name="obj"/>.</summary>
    void Inject(object obj);

    /// <summary>Fills the marked fields that <typeparamref name="T"/> declares or may see, whatever class <paramref name="obj"/> has.</summary>
    void Inject<T>(object obj);

    /// <summary>Appends an object whose <see cref="IInitializable.Init"/> runs during this container's <see cref="Init"/>.</summary>
    void RegisterInitializable(IInitializable initializable);

    /// <summary>Sets the container that lookups fall through to.</summary>
    void SetTopContainer(IContainer? container);

    /// <summary>Like <see cref="Component{T}"/>, but reports absence with false and a null result.</summary>
    bool TryGetComponent<T>(out T? component) where T : class;
}
