namespace Skarnet.Engine.Scenes;

/// <summary>Anything the engine owns and can destroy: scene objects, their components, data assets.</summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the engine has destroyed the object (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The engine's liveness test: a reference that is set and not destroyed.</summary>
    public static bool IsAlive(EngineObject? value) => value is not null && !value.IsDestroyed;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
