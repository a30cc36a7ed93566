namespace Skarnet.Engine.Content;

/// <summary>
/// Marks an authored list or array that must hold at least one entry (a catalogue the game picks from): a document
/// that leaves it empty, or does not set it, is refused when it loads.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotEmptyAttribute : Attribute;

/// <summary>
/// Marks an authored text, or array of texts, holding addresses of prefabs that the game loads later by address
/// (a level catalogue). Loading the document does not load them; validating it does, so an entry that cannot load
/// is found before the game waits on it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PrefabAddressesAttribute : Attribute;
