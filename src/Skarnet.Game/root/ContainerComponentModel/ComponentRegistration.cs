using Skarnet.Engine.Scenes;

namespace Modules.Root.ContainerComponentModel;

/// <summary>Registers the self-binding entries listed on containers and installers.</summary>
internal static class ComponentRegistration
{
    /// <summary>Each entry in list order; one that is not an <see cref="IComponent"/> stops the caller with an invalid cast.</summary>
    public static void RegisterEach(IReadOnlyList<EngineObject> entries, IContainer container)
    {
        for (var i = 0; i < entries.Count; i++) ((IComponent)entries[i]).Register(container);
    }
}
