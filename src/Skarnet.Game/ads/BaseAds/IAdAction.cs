using Skarnet.Ecs;

namespace Modules.BaseAds;

/// <summary>What an advert's completion does to the world; run by the dispatcher system, never from an SDK callback.</summary>
public interface IAdAction
{
    void Dispatch(World world);
}

/// <summary>The completion action of a caller that needs none.</summary>
public sealed class EmptyAdAction : IAdAction
{
    public void Dispatch(World world)
    {
    }
}
