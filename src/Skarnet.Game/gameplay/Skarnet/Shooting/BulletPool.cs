using System.Numerics;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.Utils;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Shooting;

/// <summary>The pool a bullet's scene object goes back to when the bullet ends.</summary>
public struct PooledView
{
    public BulletPool Pool;
}

/// <summary>
/// Copies of one bullet template, made a few a frame from when the game's systems start (all at once they cost the
/// game scene's first frame several milliseconds) and reused shot after shot, so that firing allocates nothing
/// during play; a shot finds a copy made for it when every copy is in flight or not made yet. Each copy is bound
/// through the view hub once, when it is made, and rebound to every bullet it serves, so the view components of
/// a bullet template run once per copy, for an entity of their own. Copies of bullets still flying when their
/// level goes are destroyed with it.
/// </summary>
public sealed class BulletPool
{
    /// <summary>Copies that <see cref="Fill"/> makes at most in one call.</summary>
    public const int CopiesPerFill = 4;

    private readonly SceneGraph _graph;
    private readonly World _world;
    private readonly SceneObject _template;
    private readonly Stack<SceneObject> _idle;
    private int _copiesToMake;

    /// <param name="graph">The live objects the copies are put into.</param>
    public BulletPool(SceneGraph graph, World world, ViewElement template, int capacity)
    {
        _graph = graph;
        _world = world;
        _template = template.SceneObject;
        _idle = new Stack<SceneObject>(capacity);
        _copiesToMake = capacity;
    }

    /// <summary>Copies still to make before the pool holds its capacity.</summary>
    public int CopiesToMake => _copiesToMake;

    /// <summary>Makes the next few copies until the pool holds its capacity; its shooting system calls it every frame.</summary>
    public void Fill()
    {
        for (var i = 0; i < CopiesPerFill && _copiesToMake > 0; i++) _idle.Push(MakeCopy());
    }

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
        copy.GetComponent<EntityRef>()!.Entity = bullet;
        ref var view = ref bullet.Get<CorvelView>();
        view.SceneObject = copy;
        view.Transform = copy.Transform;
        Arm(bullet, target, targetEntity, speed, lifeTime);
        copy.Transform.LookAt(target.Position);
        return bullet;
    }

    private void Arm(Entity bullet, Transform target, Entity targetEntity, float speed, float lifeTime)
    {
        bullet.Get<PooledView>().Pool = this;
        bullet.Get<BulletTag>();
        ref var movable = ref bullet.Get<BulletMovable>();
        movable.Speed = speed;
        movable.Target = target;
        movable.TargetEntity = targetEntity;
        bullet.Get<LiveTime>().RemainingTime = lifeTime;
        bullet.Get<LevelEntityTag>();
    }

    /// <summary>Ends a bullet: its entity goes; a pooled copy waits for the next shot, any other object is destroyed.</summary>
    public static void End(Entity bullet)
    {
        if (bullet.Has<PooledView>())
        {
            var copy = Detach(bullet);
            if (EngineObject.IsAlive(copy)) bullet.Get<PooledView>().Pool._idle.Push(copy);
        }
        bullet.Destroy();
    }

    /// <summary>Takes the copy off its entity's view, so destroying the entity leaves it alive, and puts it away.</summary>
    private static SceneObject Detach(Entity owner)
    {
        ref var view = ref owner.Get<CorvelView>();
        var copy = view.SceneObject;
        view.SceneObject = null!;
        view.Transform = null!;
        if (EngineObject.IsAlive(copy)) copy.SetActive(false);
        return copy;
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
        if (_copiesToMake > 0) _copiesToMake--;
        var copy = _graph.Instantiate(_template);
        var holder = _world.NewEntity();
        copy.GetComponent<ViewElement>()!.Spawn(holder, _world);
        // Armed like a bullet, so the storage of bullet components is in place before the first shot.
        Arm(holder, copy.Transform, Entity.Null, 0f, 0f);
        Detach(holder);
        holder.Destroy();
        return copy;
    }
}
