/*
 * Plays the whole start: a first scene with the application container loads a second scene, whose
 * containers must find their services in the container that was kept. Two scene documents are
 * booted in HeadlessGame and ticked until both have loaded; then the surviving objects and the
 * service instance are compared with those noted before the change.
 */
using Modules.Root.ContainerComponentModel;
using Skarnet.Engine.Logging;

namespace Skarnet.Game.Tests.Root;

[Collection(ContainerSingletons.Name)]
public sealed class StartupSequenceTests
{
    /// <summary>
    /// StartOnly has no components and is there to show that ordinary objects of the first scene
    /// are removed.
    /// </summary>
    private const string StartScene = """
        {"kind":"scene","objects":[
          {"name":"App","components":[
            {"type":"AppContainer","fields":{"_monoInstallers":[{"ref":"services"},{"ref":"startup"}]}},
            {"type":"ServiceInstaller","id":"services"},
            {"type":"AppStartup","id":"startup"},
            {"type":"FPSLocker"}]},
          {"name":"StartOnly"}]}
        """;

    /// <summary>
    /// Neither container here binds a service, so both consumers depend on the application
    /// container.
    /// </summary>
    private const string GameScene = """
        {"kind":"scene","objects":[
          {"name":"Scene","components":[
            {"type":"SceneContainer","fields":{"_monoInstallers":[{"ref":"consumer"}]}},
            {"type":"ConsumerInstaller","id":"consumer"}]},
          {"name":"Local","components":[
            {"type":"MonoContainer","fields":{"_monoInstallers":[{"ref":"localConsumer"}]}},
            {"type":"ConsumerInstaller","id":"localConsumer"}]}]}
        """;

    [Fact]
    public void ApplicationContainerSurvivesTheLoadOfTheGameSceneAndServesItsContainers()
    {
        using var game = new HeadlessGame([StartScene, GameScene]);
        var appObject = game.Root("App");
        var app = appObject.GetComponent<AppContainer>()!;
        Assert.Same(app, AppContainer.Instance);
        var service = app.Component<ITestService>();
        Assert.NotNull(service);

        while (game.LoadedScenes.Count < 2 && game.Runtime.Time.Time < 3f) game.Tick();
        // Ten more frames give late errors or an unwanted further load the chance to show up.
        for (var i = 0; i < 10; i++) game.Tick();

        Assert.DoesNotContain(game.Log.Lines, static l => l.Level != LogLevel.Info);
        Assert.Equal([0, 1], game.LoadedScenes);
        // App comes first because it was kept, followed by the new scene's objects in document
        // order.
        Assert.Equal(["App", "Scene", "Local"], game.Runtime.RootObjects.Select(o => o.Name));
        Assert.Same(appObject, game.Root("App"));
        Assert.False(app.IsDestroyed);
        Assert.Same(app, AppContainer.Instance);
        Assert.Same(service, app.Component<ITestService>());
        Assert.Equal(0, game.Runtime.Time.VSyncCount);

        var sceneContainer = game.Root("Scene").GetComponent<SceneContainer>()!;
        var local = game.Root("Local").GetComponent<MonoContainer>()!;
        Assert.Same(sceneContainer, SceneContainer.Instance);
        Assert.Same(service, sceneContainer.Component<ITestService>());
        Assert.Same(service, local.Component<ITestService>());
        // Checks injection as well as lookup: the consumers hold the very instance noted before
        // the scene change.
        Assert.Same(service, game.Root("Scene").GetComponent<ConsumerInstaller>()!.Consumer.Service);
        Assert.Same(service, game.Root("Local").GetComponent<ConsumerInstaller>()!.Consumer.Service);
    }
}
