using System.Numerics;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.Utils;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Shooting;

/// <summary>The pool a bullet's scene object goes back to when the bullet ends.</summary>
public struct PooledView
{
    public BulletPool Pool;
}

/// <summary>
/// Copies of one bullet template, made when the game's systems start and reused shot after shot, so that firing
/// allocates nothing during play; a new copy is made only when every copy is in flight. A copy is bound to its
/// first bullet through the view hub and rebound directly afterwards, so the view components of a bullet
/// template see the first bullet of each copy only. Copies of bullets still flying when their level goes are
/// destroyed with it.
/// </summary>
public sealed class BulletPool
{
    private readonly EngineRuntime _runtime;
    private readonly World _world;
    private readonly SceneObject _template;
    private readonly Stack<SceneObject> _idle;

    public BulletPool(EngineRuntime runtime, World world, ViewElement template, int capacity)
    {
        _runtime = runtime;
        _world = world;
        _template = template.SceneObject;
        _idle = new Stack<SceneObject>(capacity);
        for (var i = 0; i < capacity; i++) _idle.Push(MakeCopy());
    }

    /// <summary>Copies waiting for a shot.</summary>
    public int IdleCount => _idle.Count;

    /// <summary>
    /// A new bullet entity at <paramref name="position"/>, facing and homing on <paramref name="target"/>, which
    /// marks <paramref name="targetEntity"/> when it hits; it ends with its level.
    /// </summary>
    public Entity Fire(Vector3 position, Transform target, Entity targetEntity, float speed, float lifeTime)
    {
        var bullet = _world.NewEntity();
        var copy = TakeCopy();
        copy.Transform.Position = position;
        copy.SetActive(true);
        if (copy.GetComponent<ViewElement>() is { IsSpawned: false } element)
        {
            element.Spawn(bullet, _world);
        }
        else
        {
            copy.GetComponent<EntityRef>()!.Entity = bullet;
            ref var view = ref bullet.Get<CorvelView>();
            view.SceneObject = copy;
            view.Transform = copy.Transform;
        }
        bullet.Get<PooledView>().Pool = this;
        bullet.Get<BulletTag>();
        ref var movable = ref bullet.Get<BulletMovable>();
        movable.Speed = speed;
        movable.Target = target;
        movable.TargetEntity = targetEntity;
        copy.Transform.LookAt(target.Position);
        bullet.Get<LiveTime>().RemainingTime = lifeTime;
        bullet.Get<LevelEntityTag>();
        return bullet;
    }

    /// <summary>Ends a bullet: its entity goes; a pooled copy waits for the next shot, any other object is destroyed.</summary>
    public static void End(Entity bullet)
    {
        if (bullet.Has<PooledView>())
        {
            ref var view = ref bullet.Get<CorvelView>();
            var copy = view.SceneObject;
            // Taken off the view first, so destroying the entity leaves the copy alive.
            view.SceneObject = null!;
            view.Transform = null!;
            bullet.Get<PooledView>().Pool.Return(copy);
        }
        bullet.Destroy();
    }

    private void Return(SceneObject copy)
    {
        if (!EngineObject.IsAlive(copy)) return;
        copy.SetActive(false);
        _idle.Push(copy);
    }

    private SceneObject TakeCopy()
    {
        while (_idle.Count > 0)
        {
            var copy = _idle.Pop();
            if (EngineObject.IsAlive(copy)) return copy;
        }
        return MakeCopy();
    }

    private SceneObject MakeCopy()
    {
        var copy = _runtime.Instantiate(_template);
        copy.SetActive(false);
        return copy;
    }
}
