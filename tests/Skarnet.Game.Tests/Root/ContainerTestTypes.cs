using Modules.Root.ContainerComponentModel;
using Skarnet.Engine.Scenes;

namespace Skarnet.Game.Tests.Root;

public interface ITestService;

public sealed class TestService : ITestService;

/// <summary>The labels of the entries that ran, in order, kept in the container they ran against.</summary>
public sealed class CallOrder
{
    public List<string> Labels { get; } = new();

    public static void Record(IContainer container, string label)
    {
        if (!container.TryGetComponent<CallOrder>(out var order) || order is null)
        {
            order = new CallOrder();
            container.Bind(order);
        }
        order.Labels.Add(label);
    }
}

public sealed class RecordingInstaller : AMonoInstaller
{
    public string Label = "";

    public override void Install(IContainer container) => CallOrder.Record(container, Label);
}

public sealed class RecordingAssetInstaller : ASOInstaller
{
    public string Label = "";

    public override void Install(IContainer container) => CallOrder.Record(container, Label);
}

public sealed class SelfRegisteringComponent : SceneComponent, IComponent
{
    public string Label = "";

    public void Register(IContainer container) => CallOrder.Record(container, Label);
}

public sealed class SelfRegisteringAsset : DataAsset, IComponent
{
    public string Label = "";

    public void Register(IContainer container) => CallOrder.Record(container, Label);
}

/// <summary>Listed where a self-registering entry is expected, but is not one.</summary>
public sealed class InertComponent : SceneComponent;

public sealed class InertAsset : DataAsset;

/// <summary>Binds a fresh service under its interface.</summary>
public sealed class ServiceInstaller : AMonoInstaller
{
    public override void Install(IContainer container) => container.Bind<ITestService>(new TestService());
}

/// <summary>Binds a consumer of the service, so the container's initialisation injects it.</summary>
public sealed class ConsumerInstaller : AMonoInstaller
{
    public ServiceConsumer Consumer { get; } = new();

    public override void Install(IContainer container) => container.Bind(Consumer);
}

public sealed class ServiceConsumer
{
    [Inject] private ITestService? _service = null;

    public ITestService? Service => _service;
}
