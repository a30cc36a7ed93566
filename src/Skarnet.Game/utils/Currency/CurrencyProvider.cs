using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.Currency;

/// <summary>The wallets module: the "currency" group with the label system, and the facade shared with every system.</summary>
public sealed class CurrencyProvider : DataAsset, ISystemsProvider
{
    public const string GroupName = "currency";
    public const int WalletCount = 3;

    public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems)
    {
        var runtime = Runtime ?? throw new InvalidOperationException($"{nameof(CurrencyProvider)} '{Name}' has no runtime: the wallets need its preferences store.");
        var systems = new SystemGroup(world, GroupName).Add(new WalletUISystem());
        mainSystems.Inject(new WalletsFacade(WalletCount, world, runtime.Preferences));
        endFrame.OneFrame<CurrencyChangedSignal>();
        return systems;
    }
}
