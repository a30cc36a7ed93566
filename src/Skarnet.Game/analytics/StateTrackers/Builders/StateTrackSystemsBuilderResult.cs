using Skarnet.Ecs;

namespace Modules.KelmarPack.StateTrackers.Builders;

/// <summary>The services the trackers were built with and their group, ready to be nested in the game's group.</summary>
public sealed class StateTrackSystemsBuilderResult
{
    private readonly StateTrackersGroup _stateTrackersGroup;
    private readonly SystemGroup _stateTrackSystems;

    public StateTrackSystemsBuilderResult(StateTrackersGroup stateTrackersGroup, SystemGroup stateTrackSystems)
    {
        _stateTrackersGroup = stateTrackersGroup;
        _stateTrackSystems = stateTrackSystems;
    }

    public StateTrackersGroup Services => _stateTrackersGroup;

    public SystemGroup StateTrackSystems => _stateTrackSystems;
}
