/*
 * Builds the group that EcsStartup adds, injects and initialises, giving ScreenSwitchSystem its
 * templates and the parent for new screens.
 */
using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace UICoreECS;

/// <summary>The screens module: the "UICore" group that turns screen requests into shown and hidden screens under <c>_uiRoot</c>.</summary>
public sealed class UICoreSystemsProvider : SceneComponent, ISystemsProvider
{
    public const string GroupName = "UICore";

    [Authored] private Transform? _uiRoot = null;
    [Authored] private ScreensCollection? _screens = null;

    public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems)
    {
        // Throwing here aborts EcsStartup.OnEnable before it marks the build done, so no system
        // runs.
        var uiRoot = _uiRoot ?? throw new InvalidOperationException($"{nameof(UICoreSystemsProvider)} on '{Transform.HierarchyPath}' has no _uiRoot to put screens under.");
        var screens = _screens ?? throw new InvalidOperationException($"{nameof(UICoreSystemsProvider)} on '{Transform.HierarchyPath}' has no _screens collection.");
        // Clearing precedes switching, so a tag set this frame survives until this group's next
        // run.
        var systems = new SystemGroup(world, GroupName)
            .OneFrame<ScreenUpdateTag>()
            .Add(new ScreenSwitchSystem(screens, uiRoot));
        // Cleared in the last group, so providers listed later can still read it this frame.
        endFrame.OneFrame<UIUpdate>();
        return systems;
    }
}
