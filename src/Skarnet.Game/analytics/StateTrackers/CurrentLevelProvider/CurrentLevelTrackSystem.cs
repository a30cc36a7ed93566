/*
 * Copies the level number from the shared progression into the provider when gameplay is entered.
 * Init checks the progression once, and Run then reads it without a check of its own.
 * StateTrackSystemsBuilder adds this system ahead of the report submitters, so the level-started
 * report can carry the new number.
 */
using Modules.EventGroup;
using Modules.LevelSpawner;
using Skarnet.Ecs;

namespace Modules.KelmarPack.StateTrackers.CurrentLevelProvider;

/// <summary>On entering gameplay, records the 1-based number of the level being played.</summary>
public sealed class CurrentLevelTrackSystem : IInitSystem, IRunSystem
{
    private readonly Filter<Inc<GamePlayState, StateEnter>> _enterGamePlay = null!;
    private readonly ICurrentLevelProviderService _currentLevelProviderService;
    private readonly LevelProgressionInfo _levelProgressionInfo = null!;

    public CurrentLevelTrackSystem(ICurrentLevelProviderService currentLevelProviderService) =>
        _currentLevelProviderService = currentLevelProviderService;

    public void Init() => SharedProgression.Require(_levelProgressionInfo, nameof(CurrentLevelTrackSystem));

    public void Run()
    {
        // CurrentLevel is a 0-based index, so index 4 is recorded as level 5.
        if (!_enterGamePlay.IsEmpty) _currentLevelProviderService.SetCurrentLevel(_levelProgressionInfo.CurrentLevel + 1);
    }
}
