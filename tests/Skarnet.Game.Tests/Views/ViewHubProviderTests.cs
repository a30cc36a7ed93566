/*
 * Checks that the view hub provider returns a named group without adding a system to any group,
 * and that game content can refer to its types by name.
 */
using Modules.ViewHub;
using Skarnet.Ecs;

namespace Skarnet.Game.Tests.Views;

public sealed class ViewHubProviderTests
{
    [Fact]
    public void The_provider_contributes_an_empty_group_named_after_its_asset_and_declares_nothing()
    {
        var world = new World();
        var main = new SystemGroup(world);
        var endFrame = new SystemGroup(world, "EndFrame");

        var group = new ViewHubProvider { Name = "ViewHub" }.GetSystems(world, endFrame, main);

        Assert.Equal("ViewHub", group.Name);
        Assert.Empty(group.Entries);
        // The end-of-frame and main groups are passed in, so additions to either would show here.
        Assert.Empty(endFrame.Entries);
        Assert.Empty(main.Entries);
    }

    [Fact]
    public void Game_content_may_name_the_view_hub_types()
    {
        var types = GameContentTypes.Create();
        Assert.Subset(types.ComponentNames.ToHashSet(), new HashSet<string> { "EntityRef", "ViewElement" });
        Assert.Contains("ViewHubProvider", types.AssetNames);
    }
}
