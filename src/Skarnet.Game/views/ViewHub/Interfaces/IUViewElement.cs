using Skarnet.Ecs;

namespace Modules.ViewHub.Interfaces;

/// <summary>An entity template that can bind a fresh copy of itself to an entity.</summary>
public interface IUViewElement
{
    void Allocate(Entity entity, World world);
}
