using Skarnet.Engine.Scenes;

namespace Modules.Root.ContainerComponentModel;

/// <summary>An installer carried by a data asset.</summary>
public abstract class ASOInstaller : DataAsset, IInstaller
{
    public abstract void Install(IContainer container);
}
