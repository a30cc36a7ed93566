namespace Skarnet.Game.Tests.Root;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContainerSingletons
{
    /// <summary>Tests that install application or scene containers, which set process-wide singletons.</summary>
    public const string Name = "Container singletons";
}
