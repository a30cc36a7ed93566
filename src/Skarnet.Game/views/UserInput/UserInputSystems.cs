using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.UserInput;

/// <summary>The screen-tap module: a group named after the asset with the tap tracker; the pointer markers last one frame.</summary>
public sealed class UserInputSystems : DataAsset, ISystemsProvider
{
    public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems)
    {
        var runtime = Runtime ?? throw new InvalidOperationException($"{nameof(UserInputSystems)} '{Name}' has no runtime: the tap tracker reads its pointer.");
        endFrame.OneFrame<PointerDown>()
            .OneFrame<PointerClick>()
            .OneFrame<PointerUp>();
        return new SystemGroup(world, Name).Add(new TapTrackerSystem(runtime.Pointer));
    }
}
