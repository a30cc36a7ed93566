using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Modules.LevelSpawner;

/// <summary>The level catalogue: content addresses of level prefabs in play order.</summary>
public sealed class LevelsCollection : DataAsset
{
    [NotEmpty, PrefabAddresses] public string[] Levels = [];

    /// <summary>The address for level number <paramref name="id"/>; the catalogue wraps around.</summary>
    public string Get(int id)
    {
        if (Levels.Length == 0) throw new InvalidOperationException($"The level catalogue '{Name}' lists no level.");
        var index = id % Levels.Length;
        // A negative number (never written by the game, but a hand-edited save may hold one) still picks a level.
        return Levels[index < 0 ? index + Levels.Length : index];
    }
}
