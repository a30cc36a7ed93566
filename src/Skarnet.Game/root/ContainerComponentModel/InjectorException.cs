namespace Modules.Root.ContainerComponentModel;

/// <summary>A lookup that missed in the whole container chain.</summary>
public sealed class InjectorException : Exception
{
    public InjectorException(string message) : base(message)
    {
    }
}
