using Skarnet.Engine.UI;
using Modules.ViewHub;
using Skarnet.Ecs;

namespace Modules.UserInput;

/// <summary>Marks its entity with <see cref="PointerDown"/> when its UI element is pressed.</summary>
public sealed class UPointerListener : ViewComponent, IPointerDownHandler
{
    private Entity _entity;

    public override void EntityInit(Entity ecsEntity, World ecsWorld, bool parentOnScene) => _entity = ecsEntity;

    /// <summary>The UI event system's press callback for this element; before its spawn, or once its entity is gone, it has nowhere to write.</summary>
    public void OnPointerDown(PointerEvent pointer)
    {
        if (_entity.IsAlive()) _entity.Get<PointerDown>();
    }
}
