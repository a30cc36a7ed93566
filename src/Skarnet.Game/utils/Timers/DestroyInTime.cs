using System.Collections;
using Skarnet.Engine.Routines;
using Skarnet.Engine.Scenes;

namespace Modules.Utils;

/// <summary>Destroys its scene object <see cref="LifeTime"/> seconds of game time after it is loaded.</summary>
public sealed class DestroyInTime : SceneComponent, IReloadable
{
    public float LifeTime = 1.0f;

    protected override void OnLoad() => Runtime.Routines.Start(this, DestroyAfterLifeTime());

    private IEnumerator DestroyAfterLifeTime()
    {
        yield return new WaitSeconds(LifeTime);
        Runtime.Destroy(SceneObject);
    }
}
