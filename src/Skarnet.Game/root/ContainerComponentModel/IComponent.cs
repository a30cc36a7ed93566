namespace Modules.Root.ContainerComponentModel;

/// <summary>A scene component or data asset listed on a container or installer that binds itself (or what it provides).</summary>
public interface IComponent
{
    void Register(IContainer container);
}
