using Skarnet.Ecs;

namespace Modules.BaseAds;

/// <summary>Runs the pending completion actions of adverts in the world, once per frame when there are any.</summary>
public sealed class AdActionsDispatcher : IRunSystem
{
    private readonly AdActionStorage _storage;
    private World _world = null!;

    public AdActionsDispatcher(AdActionStorage storage) => _storage = storage;

    public void Run()
    {
        if (!_storage.Empty) _storage.DispatchActions(_world);
    }
}
