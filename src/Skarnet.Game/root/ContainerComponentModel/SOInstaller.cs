using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Modules.Root.ContainerComponentModel;

/// <summary>A data asset that registers the self-binding data assets authored on it.</summary>
public class SOInstaller : ASOInstaller
{
    [Authored] private List<DataAsset> _components = new();

    public override void Install(IContainer container) => ComponentRegistration.RegisterEach(_components, container);
}
