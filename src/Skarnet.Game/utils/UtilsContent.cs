/*
 * Enters the utility module's content types into the registry the caller passes in, in one chained
 * call that keeps no state here: data tables and settings installers go in as assets, scene
 * behaviours as components.
 */
using Modules.Currency;
using Modules.Upgradables.Data;
using Modules.Utils.Data;
using Modules.SoundService;
using Modules.SoundService.Installers;
using Modules.VibroService;
using Modules.VibroService.Installers;
using Skarnet.Engine.Content;

namespace Modules.Utils;

/// <summary>The content types of the utility module: wallets, vibration and sound settings, lifetimes, tunable data and view helpers.</summary>
public static class UtilsContent
{
    /// <summary>
    /// The kind follows the base class: UpgradableValue, a DataAsset, goes through Asset, while
    /// TapFX, a SceneComponent, goes through Component. Entity structs and systems such as LiveTime
    /// and LiveTimeSystem are neither, so they have no entry.
    /// </summary>
    public static void Register(ContentTypes types)
    {
        types.Asset<UpgradableValue>()
            .Asset<UpgradableVector>()
            .Asset<MappingRange>()
            .Asset<CurrencyProvider>()
            .Asset<VibroSettingsInstaller>()
            .Asset<SoundSettingsInstaller>()
            .Component<LockRotation>()
            .Component<LPWWaterChunk>()
            .Component<WalletUI>()
            .Component<DestroyInTime>()
            .Component<AnimTween>()
            .Component<TapAnimTrigger>()
            .Component<VibroSwitchButton>()
            .Component<SoundSwitchButton>()
            .Component<TapFX>();
    }
}
