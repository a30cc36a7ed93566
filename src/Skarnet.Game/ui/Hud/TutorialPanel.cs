using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;
using UICoreECS;

namespace Modules.Skarnet.UI;

/// <summary>A hint shown when its screen is created; the first press on the panel puts it away.</summary>
public sealed class TutorialPanel : AUIEntity, IPointerDownHandler
{
    [Authored] private SceneObject _tutorialBody = null!;

    public override void Init(World world, Entity screen) => _tutorialBody.SetActive(true);

    public void OnPointerDown(PointerEvent pointer) => _tutorialBody.SetActive(false);
}
