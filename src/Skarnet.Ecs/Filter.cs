using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skarnet.Ecs;

/// <summary>
/// Live set of the entities that have every included component type and none of the excluded ones.
/// The world hands out one shared filter per distinct pair of type sets.
/// </summary>
/// <remarks>
/// Members are kept in entry order: an entity that joins goes to the end, and one that leaves and joins again
/// goes to the end again. Entities that already match when the filter is created enter in ascending id order.
/// <para>
/// Structural changes during a pass (a <c>foreach</c>) are safe and deterministic. Every entity that is a member
/// when the pass starts is visited at most once, in entry order. A member that leaves before its turn (a component
/// added or removed, the entity destroyed) is skipped, even if it joins again during the pass. Entities that join
/// during the pass are visited from the next pass on. Passes over the same filter may nest.
/// </para>
/// <para>
/// A leaving member only leaves a vacancy behind, so positions stay put while a pass runs; vacancies are
/// compacted away when no pass is running.
/// </para>
/// </remarks>
public sealed class Filter
{
    private const long Vacant = -1;
    private const int InitialCapacity = 64;

    private readonly World _world;
    private readonly ComponentPool[] _include;
    private readonly ComponentPool[] _exclude;
    // Members in entry order as id and generation packed in one value (see Pack), with Vacant where a member
    // left. A member's generation cannot change (it has components), so a pass builds its handles from this
    // array alone, without reading the world's generations.
    private long[] _members = new long[InitialCapacity];
    // Entity id -> index in _members + 1, so a fresh array means "not a member" without filling.
    private int[] _indexPlusOneOf;
    private int _length;
    private int _count;
    private int _activePasses;
    // Member arrays outgrown while passes ran: those passes keep reading them, so vacancies go there too until
    // the last pass ends.
    private readonly List<long[]> _outgrown = [];

    internal Filter(World world, ComponentPool[] include, ComponentPool[] exclude)
    {
        _world = world;
        _include = include;
        _exclude = exclude;
        _indexPlusOneOf = new int[world.EntityCapacity];
    }

    public int Count => _count;

    public bool IsEmpty => _count == 0;

    /// <summary>Starts a pass; see the class remarks for what structural changes during it do.</summary>
    public Enumerator GetEnumerator()
    {
        CompactUnlessPassing();
        _activePasses++;
        return new Enumerator(this);
    }

    /// <summary>The earliest entered member, or <see cref="Entity.Null"/> when empty.</summary>
    public Entity First()
    {
        CompactUnlessPassing();
        for (int i = 0; i < _length; i++)
        {
            if (_members[i] != Vacant)
                return Unpack(_members[i], _world);
        }
        return Entity.Null;
    }

    internal void EnterIfMatching(int entityId)
    {
        if (Matches(entityId))
            Enter(entityId);
    }

    internal void LeaveIfMember(int entityId)
    {
        if (entityId >= _indexPlusOneOf.Length || _indexPlusOneOf[entityId] == 0)
            return;
        int index = _indexPlusOneOf[entityId] - 1;
        _members[index] = Vacant;
        foreach (var outgrown in _outgrown)
        {
            if (index < outgrown.Length)
                outgrown[index] = Vacant;
        }
        _indexPlusOneOf[entityId] = 0;
        _count--;
    }

    private bool Matches(int entityId)
    {
        foreach (var pool in _include)
        {
            if (!pool.Contains(entityId))
                return false;
        }
        foreach (var pool in _exclude)
        {
            if (pool.Contains(entityId))
                return false;
        }
        return true;
    }

    private void Enter(int entityId)
    {
        if (_length == _members.Length)
        {
            // Compacting pays off only when it frees a good share; otherwise grow and keep appends amortized O(1).
            bool mostlyVacant = (_length - _count) * 2 >= _length;
            if (_activePasses == 0 && mostlyVacant)
            {
                Compact();
            }
            else
            {
                if (_activePasses > 0)
                    _outgrown.Add(_members);
                Array.Resize(ref _members, _length * 2);
            }
        }
        if (entityId >= _indexPlusOneOf.Length)
            Array.Resize(ref _indexPlusOneOf, _world.EntityCapacity);

        _members[_length++] = Pack(entityId, _world.GenerationOf(entityId));
        _indexPlusOneOf[entityId] = _length;
        _count++;
    }

    private static long Pack(int entityId, int generation) => ((long)generation << 32) | (uint)entityId;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Entity Unpack(long member, World world) => new((int)member, (int)(member >> 32), world);

    private void CompactUnlessPassing()
    {
        if (_activePasses == 0 && _length != _count)
            Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _length; read++)
        {
            long member = _members[read];
            if (member == Vacant)
                continue;
            _members[write++] = member;
            _indexPlusOneOf[(int)member] = write;
        }
        _length = write;
    }

    /// <summary>One pass over the members present when it started; disposing it ends the pass.</summary>
    /// <remarks>A ref struct, so the pass walks the members by reference, with one counter and no index.</remarks>
    public ref struct Enumerator
    {
        private readonly Filter _filter;
        private readonly World _world;
        // Walks the members array of the pass's start, which vacancies still reach after the filter outgrows it.
        // It starts one slot before the first member, on the array's length, still inside the array object, so
        // the collector always sees a reference into that array.
        private ref long _member;
        private int _remaining;
        private bool _ended;

        internal Enumerator(Filter filter)
        {
            _filter = filter;
            _world = filter._world;
            _member = ref Unsafe.Subtract(ref MemoryMarshal.GetArrayDataReference(filter._members), 1);
            _remaining = filter._length;
        }

        public readonly Entity Current
        {
            [MethodImpl(MethodImplOptions.AggressiveInlining)]
            get => Unpack(_member, _world);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            // Counting down in the loop's test keeps the step to one decrement and one branch per member.
            while (--_remaining >= 0)
            {
                _member = ref Unsafe.Add(ref _member, 1);
                if (_member != Vacant)
                    return true;
            }
            // Stays at the end however often it is asked again.
            _remaining = 0;
            return false;
        }

        public void Dispose()
        {
            // Guards the pass count against a second Dispose of the same enumerator.
            if (_ended)
                return;
            _ended = true;
            if (--_filter._activePasses == 0)
                _filter._outgrown.Clear();
        }
    }
}
