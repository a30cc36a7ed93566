/*
 * Checks that the game's content types include the container, startup and frame-rate components
 * and the asset installer, because scene and asset documents refer to them by these names.
 */
namespace Skarnet.Game.Tests.Root;

public sealed class RootContentTests
{
    [Theory]
    [InlineData("AppContainer")]
    [InlineData("SceneContainer")]
    [InlineData("MonoContainer")]
    [InlineData("MonoInstaller")]
    [InlineData("AppStartup")]
    [InlineData("FPSLocker")]
    public void GameContentMayNameTheComponent(string name) => Assert.Contains(name, GameContentTypes.Create().ComponentNames);

    [Fact]
    public void GameContentMayNameTheAssetInstaller() => Assert.Contains("SOInstaller", GameContentTypes.Create().AssetNames);
}
