/*
 * Sets the two ends of the progress scale from state entries. Values in between have to come from
 * other callers of SetProgress. A failed or restarted round is not handled here, so it keeps the
 * progress reached until gameplay is entered again.
 */
using Modules.EventGroup;
using Skarnet.Ecs;

namespace Modules.KelmarPack.StateTrackers.LevelProgressProvider;

/// <summary>Progress starts at 0 with gameplay and is full when the round is completed.</summary>
public sealed class LevelProgressTrackSystem : IRunSystem
{
    private readonly Filter<Inc<GamePlayState, StateEnter>> _enterLevel = null!;
    private readonly Filter<Inc<RoundCompletedState, StateEnter>> _levelCompleted = null!;
    private readonly ILevelProgressProviderService _levelProgressProvider;

    public LevelProgressTrackSystem(ILevelProgressProviderService levelProgressProvider) => _levelProgressProvider = levelProgressProvider;

    public void Run()
    {
        if (!_enterLevel.IsEmpty) _levelProgressProvider.OnLevelStarted();
        // Checked after the start, so if both states are entered in one frame the progress ends at
        // 100 percent.
        if (!_levelCompleted.IsEmpty) _levelProgressProvider.SetProgress(1f);
    }
}
