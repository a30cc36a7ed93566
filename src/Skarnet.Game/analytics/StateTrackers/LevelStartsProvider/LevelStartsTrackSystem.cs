/*
 * Adds one to the persisted total when gameplay is entered.
 */
using Modules.EventGroup;
using Skarnet.Ecs;

namespace Modules.KelmarPack.StateTrackers.LevelStartsProvider;

/// <summary>Counts every gameplay entry.</summary>
public sealed class LevelStartsTrackSystem : IRunSystem
{
    private readonly Filter<Inc<GamePlayState, StateEnter>> _enterGameplay = null!;
    private readonly ILevelStartsProviderService _levelStartsProvider;

    public LevelStartsTrackSystem(ILevelStartsProviderService levelStartsProvider) => _levelStartsProvider = levelStartsProvider;

    public void Run()
    {
        // Tests only whether the filter is empty, so several matching entities in one frame still
        // count as one start.
        if (!_enterGameplay.IsEmpty) _levelStartsProvider.RegisterLevelStart();
    }
}
