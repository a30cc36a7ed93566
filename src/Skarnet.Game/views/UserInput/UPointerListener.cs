using Skarnet.Engine.UI;
using Modules.ViewHub;
using Skarnet.Ecs;

namespace Modules.UserInput;

/// <summary>Marks its entity with <see cref="PointerDown"/> when its UI element is pressed.</summary>
public sealed class UPointerListener : ViewComponent, IPointerDownHandler
{
    private Entity _entity;

    public override void EntityInit(Entity ecsEntity, World ecsWorld, bool parentOnScene) => _entity = ecsEntity;

    /// <summary>The UI event system's press callback for this element.</summary>
    public void OnPointerDown(PointerEvent pointer) => _entity.Get<PointerDown>();
}
