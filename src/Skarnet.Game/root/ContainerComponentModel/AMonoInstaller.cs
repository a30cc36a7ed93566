using Skarnet.Engine.Scenes;

namespace Modules.Root.ContainerComponentModel;

/// <summary>An installer carried by a scene component.</summary>
public abstract class AMonoInstaller : SceneComponent, IInstaller
{
    public abstract void Install(IContainer container);
}
