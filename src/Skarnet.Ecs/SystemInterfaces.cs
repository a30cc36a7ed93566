namespace Skarnet.Ecs;

/// <summary>Marker of anything a <see cref="SystemGroup"/> group can hold; implement one or more of the hooks below.</summary>
public interface ISystem
{
}

public interface IInitSystem : ISystem
{
    void Init();
}

public interface IRunSystem : ISystem
{
    void Run();
}

public interface IDestroySystem : ISystem
{
    void Destroy();
}
