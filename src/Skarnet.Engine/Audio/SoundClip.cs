using Skarnet.Engine.Diagnostics;

namespace Skarnet.Engine.Audio;

/// <summary>A sound resolved by name at load: what it is called, whether it loops, and the counter of its plays.</summary>
public sealed class SoundClip
{
    internal SoundClip(int index, string name, bool loops, StatCounter plays)
    {
        Index = index;
        Name = name;
        Loops = loops;
        Plays = plays;
    }

    /// <summary>Its place among the clips of its service, in load order, for outputs to index their own tables.</summary>
    public int Index { get; }

    public string Name { get; }

    public bool Loops { get; }

    /// <summary>The session counter "sound.NAME", shared by the one-shot and the loop of one name.</summary>
    public StatCounter Plays { get; }

    public override string ToString() => Name;
}

/// <summary>A playing loop; the generation tells a stopped loop from a later one in the same slot.</summary>
public readonly record struct LoopId(int Slot, int Generation)
{
    public static LoopId None => default;

    public bool IsNone => Generation == 0;
}
