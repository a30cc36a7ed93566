namespace Modules.Root.ContainerComponentModel;

/// <summary>Initialised once by its container, after every bound object of the container has been injected.</summary>
public interface IInitializable
{
    void Init();
}
