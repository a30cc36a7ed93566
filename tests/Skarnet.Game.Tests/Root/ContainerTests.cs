/*
 * Specifies the dependency container: lookup by key, fallback to top containers, field injection,
 * and the one-time Init sequence. Init runs the installers, then injects the bound objects, then
 * calls the registered initialisables, and a finished container does not repeat this. Most tests
 * bind small nested classes whose marked fields or records reveal which steps ran and in which
 * order. The expected error is an InjectorException that names the requested type.
 */
using Modules.Root.ContainerComponentModel;

namespace Skarnet.Game.Tests.Root;

public sealed class ContainerTests
{
    public interface IService;

    public sealed class Service : IService;

    public sealed class OtherService : IService;

    /// <summary>Wants one service; starts with a placeholder so a null injection is visible.</summary>
    public sealed class ServiceUser
    {
        [Inject] public IService? Service = new OtherService();
    }

    /// <summary>
    /// The first field asks for the interface and the second for the concrete class, so binding
    /// only the interface makes injection succeed once and then fail.
    /// </summary>
    public sealed class TwoServiceUser
    {
        [Inject] public IService? First;
        [Inject] public Service? Second;
    }

    public sealed class Unmarked
    {
        public IService? Service;
    }

    /// <summary>Records, when initialised, its label and whether injection reached it first.</summary>
    public sealed class InitProbe(string label, List<string> record) : IInitializable
    {
        /// <summary>
        /// Private on purpose, so the probe also shows that injection reaches non-public fields.
        /// </summary>
        [Inject] private IService? _service = null;

        public void Init() => record.Add($"{label}:{(_service is null ? "not injected" : "injected")}");
    }

    public sealed class CountingInstaller(Action<IContainer> install) : IInstaller
    {
        public int Runs { get; private set; }

        public void Install(IContainer container)
        {
            // Counted before the delegate is called, so a run that throws is counted as well.
            Runs++;
            install(container);
        }
    }

    [Fact]
    public void LookupUsesTheExactKeyOfTheBinding()
    {
        var container = new Container();
        var service = new Service();
        container.Bind<IService>(service);

        Assert.Same(service, container.Component<IService>());
        Assert.Same(service, container.Component(typeof(IService)));
        // The bound object is a Service, yet only the interface was used as key, so asking for the
        // class must miss.
        var error = Assert.Throws<InjectorException>(() => container.Component<Service>());
        // The message joins nested type names with a dot, where the runtime's own full name would
        // have a plus sign.
        Assert.Equal(typeof(Service).Namespace + ".ContainerTests.Service is not at container", error.Message);
    }

    [Theory]
    [InlineData(typeof(string), "System.String is not at container")]
    [InlineData(typeof(IService), "Skarnet.Game.Tests.Root.ContainerTests.IService is not at container")]
    [InlineData(typeof(ContainerTests), "Skarnet.Game.Tests.Root.ContainerTests is not at container")]
    public void MissNamesTheRequestedTypeEvenThroughTopContainers(Type key, string message)
    {
        var inner = new Container(new Container(new Container()));

        Assert.Equal(message, Assert.Throws<InjectorException>(() => inner.Component(key)).Message);
        // The key is known only as a runtime type, so the holder class is closed over it by
        // reflection. Injecting the holder must then fail with the same message as the direct
        // lookup.
        var holder = Activator.CreateInstance(typeof(Holder<>).MakeGenericType(key))!;
        Assert.Equal(message, Assert.Throws<InjectorException>(() => inner.Inject(holder)).Message);
    }

    [Fact]
    public void RebindingReplacesAndInitInjectsOnlyTheLastObject()
    {
        var container = new Container();
        var first = new ServiceUser();
        var second = new ServiceUser();
        var service = new Service();
        container.Bind(first);
        // Both users share the key ServiceUser, so this replaces the first one. Init therefore
        // never touches the first, which keeps its OtherService placeholder.
        container.Bind(second);
        container.Bind<IService>(new OtherService());
        container.Bind<IService>(service);

        container.Init();

        Assert.Same(second, container.Component<ServiceUser>());
        Assert.Same(service, second.Service);
        Assert.IsType<OtherService>(first.Service);
    }

    [Fact]
    public void KeyBoundToNullIsFoundAsNullAndInjectsNull()
    {
        var container = new Container();
        var user = new ServiceUser();
        // A key bound to null counts as present: the lookup returns null instead of throwing, and
        // TryGetComponent reports true.
        container.Bind<IService>(null);
        container.Bind(user);

        Assert.Null(container.Component<IService>());
        Assert.True(container.TryGetComponent<IService>(out var found));
        Assert.Null(found);

        container.Init();
        // The field began with a placeholder, so null here means that injection really wrote null
        // and did not skip the field.
        Assert.Null(user.Service);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void LookupsFallThroughEveryLevelOfTheChain(int levels)
    {
        var root = new Container();
        var service = new Service();
        root.Bind<IService>(service);
        IContainer inner = root;
        // Each pass wraps the previous container as the top of a new one, so with 4 levels a
        // lookup climbs four times before it reaches the root binding.
        for (var i = 0; i < levels; i++) inner = new Container(inner);

        Assert.Same(service, inner.Component<IService>());
        Assert.True(inner.TryGetComponent<IService>(out var found));
        Assert.Same(service, found);

        // Falling through the chain does not loosen the key: the class is still not found,
        // although the root holds an instance of it under the interface.
        Assert.False(inner.TryGetComponent<Service>(out var missing));
        Assert.Null(missing);
        Assert.Throws<InjectorException>(() => inner.Component<Service>());
    }

    [Fact]
    public void OwnBindingShadowsTheTopAndSetTopContainerRedirectsLookups()
    {
        var top = new Container();
        top.Bind<IService>(new OtherService());
        var inner = new Container(top);
        var own = new Service();
        inner.Bind<IService>(own);
        Assert.Same(own, inner.Component<IService>());

        var lonely = new Container();
        Assert.False(lonely.TryGetComponent<IService>(out _));
        // The top container can be changed after construction, and the next lookup follows it.
        // Passing null detaches it, so the same lookup fails again.
        lonely.SetTopContainer(top);
        Assert.IsType<OtherService>(lonely.Component<IService>());
        lonely.SetTopContainer(null);
        Assert.Throws<InjectorException>(() => lonely.Component<IService>());
    }

    [Fact]
    public void InitRunsInstallationInjectionAndInitialisationOnce()
    {
        var record = new List<string>();
        var probe = new InitProbe("probe", record);
        // The service and the probe are bound only while the installer runs. The probe can report
        // "injected" only if installation comes before injection and injection before
        // initialisation.
        var installer = new CountingInstaller(c =>
        {
            c.Bind<IService>(new Service());
            c.Bind(probe);
            c.RegisterInitializable(probe);
        });
        var container = new Container([installer]);

        container.Init();
        var user = new ServiceUser();
        // Bound after the first Init, so the second Init has to leave it alone: the user keeps its
        // placeholder although a Service is available.
        container.Bind(user);
        container.Init();
        container.Install();

        Assert.Equal(1, installer.Runs);
        Assert.Equal(["probe:injected"], record);
        Assert.IsType<OtherService>(user.Service);
    }

    [Fact]
    public void InitialisationsRunInRegistrationOrderAfterEveryInjection()
    {
        var record = new List<string>();
        var container = new Container();
        var late = new InitProbe("b", record);
        var early = new InitProbe("a", record);
        // The label "b" is registered first, so the expected record follows the registration order
        // and not the alphabet.
        container.RegisterInitializable(late);
        container.RegisterInitializable(early);
        container.Bind(late);
        // The two probes need different keys. Under the same key the second would replace the
        // first, which would then run without being injected.
        container.Bind<IInitializable>(early);
        // Bound last, so the probes can only see it if every injection precedes the first initialisation.
        container.Bind<IService>(new Service());

        container.Init();

        Assert.Equal(["b:injected", "a:injected"], record);
    }

    [Fact]
    public void FailedInitStaysUnfinishedAndCanBeRetried()
    {
        var record = new List<string>();
        var probe = new InitProbe("probe", record);
        var container = new Container();
        container.Bind(probe);
        container.RegisterInitializable(probe);

        // No service is bound yet, so injection throws before any initialisation runs, and the
        // record stays empty. The container must not count this as done, or the later Init would
        // do nothing.
        Assert.Throws<InjectorException>(container.Init);
        Assert.Empty(record);

        container.Bind<IService>(new Service());
        container.Init();
        Assert.Equal(["probe:injected"], record);
    }

    [Fact]
    public void InstallRunsTheCopiedInstallersInOrderOnce()
    {
        var order = new List<string>();
        var installers = new List<IInstaller>
        {
            new CountingInstaller(_ => order.Add("first")),
            new CountingInstaller(_ => order.Add("second")),
        };
        var container = new Container(installers);
        // Clearing the caller's list before installation shows that the container took its own
        // copy in the constructor.
        installers.Clear();

        container.Install();
        container.Install();

        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void FirstMissStopsInjectionAndKeepsTheFieldsSetBeforeIt()
    {
        var container = new Container();
        var service = new OtherService();
        container.Bind<IService>(service);
        var user = new TwoServiceUser();

        // Fields are filled one after another with no rollback, so a caller that catches this
        // exception is left with a partly injected object.
        Assert.Throws<InjectorException>(() => container.Inject(user));

        Assert.Same(service, user.First);
        Assert.Null(user.Second);
    }

    [Fact]
    public void ClassWithoutMarkedFieldsIsInjectedWithoutLookups()
    {
        var container = new Container();
        var unmarked = new Unmarked { Service = new Service() };

        // The container has no bindings at this point, so any lookup would throw. Passing these
        // calls shows that unmarked fields are ignored, both with the object's own class and with
        // an explicit one.
        container.Inject(unmarked);
        container.Inject<Unmarked>(unmarked);
        container.Bind(unmarked);
        container.Init();

        Assert.IsType<Service>(unmarked.Service);
    }

    [Fact]
    public void InjectRejectsNullAndObjectsOfAnotherClass()
    {
        var container = new Container();

        Assert.Throws<ArgumentNullException>(() => container.Inject(null!));
        // The type argument does not restrict the parameter at compile time, so a mismatched
        // object is rejected only when the call runs.
        Assert.Throws<ArgumentException>(() => container.Inject<ServiceUser>(new Unmarked()));
    }

    /// <summary>
    /// Reflection on a class does not return the private fields of its base. Injecting as the base
    /// therefore misses the derived private field, and injecting as the derived class misses the
    /// base private one. Public and protected fields are filled either way.
    /// </summary>
    [Theory]
    [InlineData(true, "base public=set, base protected=set, base private=set, derived private=empty")]
    [InlineData(false, "base public=set, base protected=set, base private=empty, derived private=set")]
    public void InjectFillsTheFieldsThatTheInjectionClassSees(bool asBase, string expected)
    {
        var container = new Container();
        container.Bind<IService>(new Service());
        var target = new DerivedUser();

        // The type argument picks the class whose fields are searched, while the plain call uses
        // the object's runtime class.
        if (asBase) container.Inject<BaseUser>(target);
        else container.Inject(target);

        Assert.Equal(expected, target.Describe());
    }

    public class BaseUser
    {
        [Inject] public IService? BasePublic;
        [Inject] protected IService? _baseProtected;
        [Inject] private IService? _basePrivate = null;

        protected string DescribeBase() =>
            $"base public={State(BasePublic)}, base protected={State(_baseProtected)}, base private={State(_basePrivate)}";

        protected static string State(object? field) => field is null ? "empty" : "set";
    }

    public sealed class DerivedUser : BaseUser
    {
        [Inject] private IService? _derivedPrivate = null;

        public string Describe() => $"{DescribeBase()}, derived private={State(_derivedPrivate)}";
    }

    /// <summary>Holds one marked field whose type is chosen by the test.</summary>
    public sealed class Holder<T>
    {
        [Inject] public T? Value;
    }
}
