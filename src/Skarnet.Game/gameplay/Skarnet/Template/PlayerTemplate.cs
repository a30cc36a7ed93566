using Modules.CameraUtils;
using Modules.Skarnet.Components;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Template;

/// <summary>
/// The player's aircraft: gives its entity <see cref="Player"/> and <see cref="FlyTag"/>, and asks the gameplay
/// camera to follow the aircraft and look at its camera target.
/// </summary>
public sealed class PlayerTemplate : ViewElement
{
    public const int GameplayCameraId = 0;

    [Authored] internal Transform[] _rochetLaunchPosition = [];
    [Authored] private CameraImpulseSource? _impulseSource = null;
    [Authored] internal Transform? _finishPosition = null;
    [Authored] internal Transform? _cameraTarget = null;
    [Authored] internal Transform? _target = null;

    protected override void OnSpawn(Entity entity, World world)
    {
        base.OnSpawn(entity, world);
        ref var player = ref world.Get<Player>(entity);
        player.RochetLaunchPosition = _rochetLaunchPosition;
        player.Finish = _finishPosition!;
        player.ImpulseSource = _impulseSource;
        player.Target = _target!;

        // Without a course end there is nowhere to fly to: the aircraft stays, rather than the round completing.
        if (_finishPosition is null)
            Runtime.Log.Error($"<color=darkblue>Modules.Skarnet:</color> {nameof(PlayerTemplate)} on '{Transform.HierarchyPath}' has no finish position; the aircraft will not fly.");
        else
            world.Get<FlyTag>(entity);

        ref var request = ref world.NewEntity().Get<SwitchCameraTag>();
        request.LookAt = true;
        request.Follow = true;
        request.LookAtTarget = _cameraTarget!;
        request.FollowTarget = Transform;
        request.CameraId = GameplayCameraId;
    }
}
