using Modules.Currency;
using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Skarnet.UI;
using Skarnet.Ecs;
using UICoreECS;

namespace Modules.Skarnet.EventHandlers;

/// <summary>
/// On a next-level entry: requests the current level, clears the round reward and hides the main screens.
/// When the level has been spawned while the next-level state is current: shows tap-to-start.
/// </summary>
public sealed class OnNextLevelEnter : IRunSystem
{
    private readonly Filter<Inc<NextLevelState, StateEnter>> _signal = null!;
    private readonly Filter<Inc<LevelSpawnedSignal>> _levelSpawned = null!;
    private readonly Filter<Inc<NextLevelState>> _nextLevel = null!;
    private readonly World _world = null!;
    private readonly WalletsFacade _wallets = null!;

    public void Run()
    {
        if (!_levelSpawned.IsEmpty && !_nextLevel.IsEmpty) MainScreenRequest.Post(_world, MainScreens.TTS);
        if (_signal.IsEmpty) return;
        _world.NewEntity().Get<SpawnLevelSignal>();
        _wallets.ClearReward();
        MainScreenRequest.HideAll(_world);
        // The wallet labels refresh on it.
        _world.NewEntity().Get<UIUpdate>();
    }
}
