using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Modules.Root.ContainerComponentModel;

/// <summary>Registers the self-binding scene components, then data assets, authored on it.</summary>
public class MonoInstaller : AMonoInstaller
{
    [Authored] private List<SceneComponent> _monoBehaviours = new();
    [Authored] private List<DataAsset> _scriptableObjects = new();

    public override void Install(IContainer container)
    {
        ComponentRegistration.RegisterEach(_monoBehaviours, container);
        ComponentRegistration.RegisterEach(_scriptableObjects, container);
    }
}
