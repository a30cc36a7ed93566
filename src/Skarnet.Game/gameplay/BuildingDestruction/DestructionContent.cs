/*
 * Makes the block template and the death reaction components known to the content type registry in
 * one chained call.
 */
using Modules.BuildingDestruction.EntityTemplates;
using Modules.Skarnet;
using Skarnet.Engine.Content;

namespace Modules.BuildingDestruction;

/// <summary>The breakable blocks and death reactions that content may name.</summary>
public static class DestructionContent
{
    /// <summary>
    /// Holds components only: DestructionConfig, the settings asset from this namespace, is
    /// registered by GameplayContent instead.
    /// </summary>
    public static void Register(ContentTypes types) =>
        types.Component<DestructableTemplate>()
            .Component<AddForceAtDeathComponent>()
            .Component<DeathParticlesComponent>()
            .Component<DisableOnDeathComponent>()
            .Component<DeathAnimatorComponent>()
            .Component<ChangeMaterialComponent>();
}
