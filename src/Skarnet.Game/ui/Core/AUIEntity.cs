using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace UICoreECS;

/// <summary>A part of a screen that is initialised with the world and its screen's entity when the screen is created.</summary>
public abstract class AUIEntity : SceneComponent
{
    public abstract void Init(World world, Entity screen);
}
