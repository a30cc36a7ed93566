using Modules.Skarnet.Components;
using Skarnet.Ecs;
using Skarnet.Engine.Rendering;

namespace Modules.Skarnet
{
    /// <summary>Puts another material on renderers when the entity dies.</summary>
    public sealed class ChangeMaterialComponent : DeathReactionComponent
    {
        public MeshRenderer[] Renderers = [];
        public Material? Material;

        /// <summary>Sets <see cref="Renderers"/> to every mesh renderer on this object and below it, inactive objects excluded.</summary>
        public void CollectRenderers()
        {
            var renderers = new List<MeshRenderer>();
            SceneObject.GetComponentsInChildren(renderers, includeInactive: false);
            Renderers = [.. renderers];
        }

        protected override void AddReaction(Entity entity, World world)
        {
            ref var change = ref world.Get<ChangeMaterial>(entity);
            change.Renderers = Renderers;
            change.Material = Material!;
        }
    }
}

namespace Skarnet.Systems
{
    /// <summary>Puts the death material on the listed renderers.</summary>
    public sealed class ChangeMaterialSystem : DeathReactionSystem<ChangeMaterial>
    {
        protected override void React(Entity entity, ref ChangeMaterial reaction)
        {
            foreach (var renderer in reaction.Renderers) renderer.Material = reaction.Material;
        }
    }
}
