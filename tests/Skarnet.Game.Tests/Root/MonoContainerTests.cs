/*
 * Checks in which order containers install their contents, how a lookup falls through to an outer
 * container, and what remains when an entry cannot be installed. Most tests write a scene as JSON
 * and boot it in HeadlessGame, which returns with installation already done; two build their
 * objects in code instead. The labels collected in CallOrder show the order, and comparing
 * ITestService instances shows which container answered. The static Instance properties are shared
 * state, so the class joins a collection whose tests do not run in parallel with each other.
 */
using Modules.Root.ContainerComponentModel;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;

namespace Skarnet.Game.Tests.Root;

[Collection(ContainerSingletons.Name)]
public sealed class MonoContainerTests
{
    /// <summary>
    /// Compared as a whole and contains the full type name, so moving or renaming ITestService
    /// breaks the tests that use it.
    /// </summary>
    private const string MissingServiceMessage = "Skarnet.Game.Tests.Root.ITestService is not at container";

    [Fact]
    public void LoadInstallsInstallersThenAssetInstallersThenListedComponentsInListOrder()
    {
        // The container's four lists are written in the reverse of the expected order, so reading
        // the fields in document order would fail the test.
        const string scene = """
            {"kind":"scene","objects":[{"name":"Host","components":[
              {"type":"MonoContainer","id":"container","fields":{
                "_useCustomTopContainer":true,
                "_soComponents":[{"asset":"data/asset_component"}],
                "_monoComponents":[{"ref":"component"}],
                "_soInstallers":[{"asset":"data/asset_installer"},{"asset":"data/listing_asset_installer"}],
                "_monoInstallers":[{"ref":"first"},{"ref":"listing"},{"ref":"second"}]}},
              {"type":"RecordingInstaller","id":"first","fields":{"Label":"installer 1"}},
              {"type":"MonoInstaller","id":"listing","fields":{
                "_monoBehaviours":[{"ref":"listed"}],"_scriptableObjects":[{"asset":"data/listed_on_installer"}]}},
              {"type":"RecordingInstaller","id":"second","fields":{"Label":"installer 2"}},
              {"type":"SelfRegisteringComponent","id":"component","fields":{"Label":"component"}},
              {"type":"SelfRegisteringComponent","id":"listed","fields":{"Label":"component on installer"}}]}]}
            """;
        var assets = new Dictionary<string, string>
        {
            ["data/asset_component"] = Asset("SelfRegisteringAsset", "asset component"),
            ["data/asset_installer"] = Asset("RecordingAssetInstaller", "asset installer"),
            ["data/listed_on_installer"] = Asset("SelfRegisteringAsset", "asset on installer"),
            ["data/listed_on_asset_installer"] = Asset("SelfRegisteringAsset", "asset on asset installer"),
            ["data/listing_asset_installer"] = """{"kind":"asset","type":"SOInstaller","fields":{"_components":[{"asset":"data/listed_on_asset_installer"}]}}""",
        };
        using var game = new HeadlessGame([scene], assets);

        // Complete in the load callback, before any frame has run.
        var host = game.Root("Host");
        var container = host.GetComponent<MonoContainer>()!;
        var order = container.Component<CallOrder>()!;
        // The listing installer sits between installers 1 and 2 and finishes its own lists,
        // components before assets, before installer 2 starts. The asset installer with a list
        // behaves the same way.
        Assert.Equal(
            ["installer 1", "component on installer", "asset on installer", "installer 2", "asset installer", "asset on asset installer", "component", "asset component"],
            order.Labels);

        // Repeated calls on an installed container must change nothing: the CallOrder instance
        // stays the same and still holds eight labels.
        container.Init();
        container.Install();
        Assert.Same(order, container.Component<CallOrder>());
        Assert.Equal(8, order.Labels.Count);
        // No installer in the scene is needed for this: a container offers its own host object.
        Assert.Same(host, container.Component<SceneObject>());
        Assert.Equal(3, container.MonoInstallers.Count);
        Assert.Single(container.MonoComponents);
        Assert.True(container.UseCustomTopContainer);
    }

    /// <summary>
    /// A top container without the flag is ignored, so the first two cases go from Local through
    /// Scene to App. With the flag, the lookup goes to the given container, and with the flag but
    /// no reference it ends at Local.
    /// </summary>
    [Theory]
    [InlineData("{}", "App")]
    [InlineData("""{"_topContainer":{"ref":"other"}}""", "App")]
    [InlineData("""{"_useCustomTopContainer":true,"_topContainer":{"ref":"other"}}""", "Other")]
    [InlineData("""{"_useCustomTopContainer":true}""", null)]
    public void PlainContainerFallsThroughTheSceneContainerOrItsCustomTop(string localFields, string? serviceHost)
    {
        // Scene has no service of its own, so reaching App's service proves the lookup passes
        // through it. Other uses a custom top without a reference, so it can only answer from its
        // own installer.
        var scene = $$$"""
            {"kind":"scene","objects":[
              {"name":"App","components":[{"type":"AppContainer","fields":{"_monoInstallers":[{"ref":"app"}]}},{"type":"ServiceInstaller","id":"app"}]},
              {"name":"Scene","components":[{"type":"SceneContainer"}]},
              {"name":"Other","components":[{"type":"MonoContainer","id":"other","fields":{"_useCustomTopContainer":true,"_monoInstallers":[{"ref":"own"}]}},{"type":"ServiceInstaller","id":"own"}]},
              {"name":"Local","components":[{"type":"MonoContainer","fields":{{{localFields}}}}]}]}
            """;
        using var game = new HeadlessGame([scene]);
        var local = game.Root("Local").GetComponent<MonoContainer>()!;
        var sceneContainer = game.Root("Scene").GetComponent<SceneContainer>()!;

        Assert.Same(sceneContainer, SceneContainer.Instance);
        // Nothing in the scene offers ServiceConsumer, so the try form reports false and null
        // whichever chain the case uses.
        Assert.False(local.TryGetComponent<ServiceConsumer>(out var absent));
        Assert.Null(absent);
        if (serviceHost is null)
        {
            // The same missing service throws from Component but only gives false from
            // TryGetComponent.
            Assert.Equal(MissingServiceMessage, Assert.Throws<InjectorException>(() => local.Component<ITestService>()).Message);
            Assert.False(local.TryGetComponent<ITestService>(out var missing));
            Assert.Null(missing);
        }
        else
        {
            // App and Other each have a ServiceInstaller, so the expected instance is taken from
            // the container that should answer and compared by reference.
            var expected = game.Root(serviceHost).GetComponent<MonoContainer>()!.Component<ITestService>();
            Assert.NotNull(expected);
            Assert.Same(expected, local.Component<ITestService>());
            Assert.True(local.TryGetComponent<ITestService>(out var found));
            Assert.Same(expected, found);
        }
    }

    /// <summary>
    /// The opposite of a plain container: the flag alone gives no top, and an authored reference is
    /// followed even without the flag.
    /// </summary>
    [Theory]
    [InlineData("{}", false)]
    [InlineData("""{"_useCustomTopContainer":true}""", false)]
    [InlineData("""{"_topContainer":{"ref":"scene"}}""", true)]
    public void ApplicationContainerFallsThroughOnlyToAnAuthoredTop(string appFields, bool findsSceneService)
    {
        // The scene container installs first, so it would be the default top of a plain container.
        var scene = $$$"""
            {"kind":"scene","objects":[
              {"name":"Scene","components":[{"type":"SceneContainer","id":"scene","fields":{"_monoInstallers":[{"ref":"services"}]}},{"type":"ServiceInstaller","id":"services"}]},
              {"name":"App","components":[{"type":"AppContainer","fields":{{{appFields}}}}]}]}
            """;
        using var game = new HeadlessGame([scene]);
        var app = game.Root("App").GetComponent<AppContainer>()!;

        Assert.Same(app, AppContainer.Instance);
        Assert.True(game.Root("App").SurvivesSceneLoads);
        Assert.False(game.Root("Scene").SurvivesSceneLoads);
        Assert.Equal(findsSceneService, app.TryGetComponent<ITestService>(out _));
        if (!findsSceneService) Assert.Equal(MissingServiceMessage, Assert.Throws<InjectorException>(() => app.Component<ITestService>()).Message);
    }

    [Fact]
    public void ChainKeepsTheSceneContainerThatHadInstalledWhenItWasCreated()
    {
        using var game = new HeadlessGame();
        // The object is active, so the container installs at once and is the current scene
        // container before Plain is created.
        var earlier = game.Runtime.CreateObject("Earlier").AddComponent<SceneContainer>();
        var earlierService = new TestService();
        earlier.Bind<ITestService>(earlierService);

        // Plain's chain is fixed here, while Earlier is the current scene container.
        var plain = game.Runtime.CreateObject("Plain").AddComponent<MonoContainer>();
        var later = game.Runtime.CreateObject("Later").AddComponent<SceneContainer>();
        later.Bind<ITestService>(new TestService());

        // The newest scene container takes over Instance, but Plain still answers with the service
        // of Earlier.
        Assert.Same(later, SceneContainer.Instance);
        Assert.Same(earlierService, plain.Component<ITestService>());
        Assert.Same(plain.SceneObject, plain.Component<SceneObject>());
    }

    [Fact]
    public void ListsAssignedBeforeLoadAreInstalled()
    {
        using var game = new HeadlessGame();
        var host = game.Runtime.CreateObject("Host");
        // Activation starts the installation, so the object stays inactive until the installer
        // list is set.
        host.SetActive(false);
        var container = host.AddComponent<MonoContainer>();
        var installer = host.AddComponent<ServiceInstaller>();
        var consumer = host.AddComponent<ConsumerInstaller>();
        // The consumer is put before the installer that binds its service, to show that this order
        // does not matter.
        container.MonoInstallers = [consumer, installer];

        host.SetActive(true);

        // Bound after the consumer, the service still reaches it: injection follows the whole installation.
        Assert.NotNull(consumer.Consumer.Service);
        Assert.Same(container.Component<ITestService>(), consumer.Consumer.Service);
    }

    /// <summary>
    /// Each case places one inert entry in a different list: the container's components, its
    /// assets, an asset installer's list, and the two lists of a MonoInstaller.
    /// </summary>
    [Theory]
    [InlineData(""" "_monoComponents":[{"ref":"inert"}], """, "{}")]
    [InlineData(""" "_soComponents":[{"asset":"data/inert"}], """, "{}")]
    [InlineData(""" "_soInstallers":[{"asset":"data/installer_listing_inert"}], """, "{}")]
    [InlineData("", """{"_monoBehaviours":[{"ref":"inert"}]}""")]
    [InlineData("", """{"_scriptableObjects":[{"asset":"data/inert"}]}""")]
    public void EntryThatIsNotSelfRegisteringStopsInstallationUnfinished(string containerFields, string installerFields)
    {
        // The container fields go in front of the others, so a non-empty value must end with a
        // comma.
        var scene = $$$"""
            {"kind":"scene","objects":[{"name":"Host","components":[
              {"type":"MonoContainer","fields":{{{{containerFields}}}"_useCustomTopContainer":true,"_monoInstallers":[{"ref":"first"},{"ref":"listing"}]}},
              {"type":"RecordingInstaller","id":"first","fields":{"Label":"first"}},
              {"type":"MonoInstaller","id":"listing","fields":{{{installerFields}}}},
              {"type":"InertComponent","id":"inert"}]}]}
            """;
        var assets = new Dictionary<string, string>
        {
            ["data/inert"] = """{"kind":"asset","type":"InertAsset"}""",
            ["data/installer_listing_inert"] = """{"kind":"asset","type":"SOInstaller","fields":{"_components":[{"asset":"data/inert"}]}}""",
        };
        using var game = new HeadlessGame([scene], assets);
        var container = game.Root("Host").GetComponent<MonoContainer>()!;

        // During a scene load the engine logs the exception and carries on, so the game still
        // boots and the container can be inspected.
        Assert.True(game.Log.Contains(LogLevel.Error, "MonoContainer on 'Host' failed in its load callback: System.InvalidCastException"));
        // Component installers run before the other lists, and "first" precedes "listing", so its
        // label is there in all five cases.
        var firstRun = container.Component<CallOrder>()!;
        Assert.Equal(["first"], firstRun.Labels);

        // Not marked installed: the next initialisation installs again, into a new inner container.
        Assert.Throws<InvalidCastException>(container.Init);
        var secondRun = container.Component<CallOrder>()!;
        Assert.NotSame(firstRun, secondRun);
        Assert.Equal(["first"], secondRun.Labels);
    }

    /// <summary>
    /// The label is inserted without escaping, so it must not contain quotes or backslashes.
    /// </summary>
    private static string Asset(string type, string label) => $$$"""{"kind":"asset","type":"{{{type}}}","fields":{"Label":"{{{label}}}"}}""";
}
