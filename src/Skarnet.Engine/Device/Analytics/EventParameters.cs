namespace Skarnet.Engine.Device.Analytics;

public enum EventValueKind
{
    Int,
    Bool,
    Float,
    String,
}

/// <summary>One parameter value of an analytics event: a 32-bit integer, a boolean, a 32-bit float or a string.</summary>
public readonly struct EventValue
{
    private readonly int _int;
    private readonly float _float;

    private EventValue(EventValueKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        _int = intValue;
        _float = floatValue;
        Text = text;
    }

    public EventValueKind Kind { get; }

    public int Int => Kind == EventValueKind.Int ? _int : throw WrongKind(EventValueKind.Int);

    public bool Bool => Kind == EventValueKind.Bool ? _int != 0 : throw WrongKind(EventValueKind.Bool);

    public float Float => Kind == EventValueKind.Float ? _float : throw WrongKind(EventValueKind.Float);

    /// <summary>The string value; null stands for a missing string.</summary>
    public string? Text { get; }

    public static EventValue Of(int value) => new(EventValueKind.Int, value, 0f, null);

    public static EventValue Of(bool value) => new(EventValueKind.Bool, value ? 1 : 0, 0f, null);

    public static EventValue Of(float value) => new(EventValueKind.Float, 0, value, null);

    public static EventValue Of(string? value) => new(EventValueKind.String, 0, 0f, value);

    public override string ToString() => Kind switch
    {
        EventValueKind.Int => _int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        EventValueKind.Bool => _int != 0 ? "True" : "False",
        EventValueKind.Float => _float.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => Text ?? "",
    };

    private InvalidOperationException WrongKind(EventValueKind asked) => new($"The value is a {Kind}, not a {asked}.");
}

/// <summary>
/// The parameter map of one analytics event: keys with their values in the order they were added. Maps come from
/// <see cref="IAnalyticsSdk.NewParameters"/> and go back to the SDK's pool when the event is reported, so a
/// steady stream of reports allocates nothing.
/// </summary>
public sealed class EventParameters
{
    private string[] _keys = new string[16];
    private EventValue[] _values = new EventValue[16];

    public int Count { get; private set; }

    public string KeyAt(int index) => index < Count ? _keys[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public EventValue ValueAt(int index) => index < Count ? _values[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public EventParameters Add(string key, int value) => Append(key, EventValue.Of(value));

    public EventParameters Add(string key, bool value) => Append(key, EventValue.Of(value));

    public EventParameters Add(string key, float value) => Append(key, EventValue.Of(value));

    public EventParameters Add(string key, string? value) => Append(key, EventValue.Of(value));

    /// <summary>Empties the map for reuse; string references are dropped so the pool keeps nothing alive.</summary>
    public void Clear()
    {
        Array.Clear(_keys, 0, Count);
        Array.Clear(_values, 0, Count);
        Count = 0;
    }

    private EventParameters Append(string key, EventValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (var i = 0; i < Count; i++)
        {
            // A repeated key keeps its place and takes the new value, as a map does.
            if (string.Equals(_keys[i], key, StringComparison.Ordinal))
            {
                _values[i] = value;
                return this;
            }
        }
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _values, Count * 2);
        }
        _keys[Count] = key;
        _values[Count] = value;
        Count++;
        return this;
    }
}
