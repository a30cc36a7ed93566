using Modules.Skarnet.UI;
using Skarnet.Ecs;
using UICoreECS;

namespace Modules.Skarnet.EventHandlers;

/// <summary>Posts a screen request of the main layer on an entity created for it.</summary>
internal static class MainScreenRequest
{
    public static void Post(World world, MainScreens screen) => Post(world, (int)screen);

    public static void HideAll(World world) => Post(world, ShowScreenTag.HideAllID);

    private static void Post(World world, int id) => ShowScreenTag.Post(world, (int)Layers.MainLayer, id);
}
