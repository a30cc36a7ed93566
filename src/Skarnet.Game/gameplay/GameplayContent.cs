/*
 * Fills the content type registry it is given with gameplay's settings assets and scene components
 * in one chained call, keeping no state of its own.
 */
using Modules.Skarnet.Rewards;
using Modules.Skarnet.SessionCounts;
using Modules.BuildingDestruction;
using Modules.Skarnet.Data;
using Modules.Skarnet.Template;
using Modules.Skarnet.WeaponControll;
using Skarnet.Engine.Content;

namespace Modules.Skarnet;

/// <summary>The gameplay types that content may name.</summary>
public static class GameplayContent
{
    /// <summary>
    /// Data assets go through Asset and scene components through Component, so the base class
    /// decides the call: RoundRewardsProvider builds a system group, yet it derives from DataAsset
    /// and is registered as an asset.
    /// </summary>
    public static void Register(ContentTypes types) =>
        types.Asset<SKProvider>()
            .Asset<RoundRewardsProvider>()
            .Asset<SessionCountsProvider>()
            .Asset<PlayerConfig>()
            .Asset<FlyConfig>()
            .Asset<EnemyConfig>()
            .Asset<AimingConfig>()
            .Asset<DestructionConfig>()
            .Component<PlayerTemplate>()
            .Component<RotateRigidbody>()
            .Component<MoveToPointBehavior>()
            .Component<StartMovementComponent>()
            .Component<EnemySpawnerTemplate>()
            .Component<AnimationTriggerTemplate>()
            .Component<SpawnEnemyComponent>()
            .Component<LookAtPlayerComponent>();
}
