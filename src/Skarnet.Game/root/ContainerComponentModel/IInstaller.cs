namespace Modules.Root.ContainerComponentModel;

/// <summary>Binds what one module provides into the container it is given.</summary>
public interface IInstaller
{
    void Install(IContainer container);
}
