/*
 * Turns engine callbacks into "tag:event" strings in one list, so a test can compare their order
 * across several objects. The list outlives a single test, so entries stay on that thread until
 * someone clears them.
 */
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Tests;

/// <summary>Records the callbacks it receives into the test thread's journal, tagged with its object's name.</summary>
internal sealed class Probe : SceneComponent
{
    /// <summary>
    /// Created on first use by Journal, because an initializer on a thread-static field runs on one
    /// thread only.
    /// </summary>
    [ThreadStatic] private static List<string>? _journal;

    public static List<string> Journal => _journal ??= new List<string>();

    [Authored] private string _tag = "";

    public string Tag => _tag.Length > 0 ? _tag : SceneObject.Name;

    public Action<Probe>? OnLoadAction { get; set; }

    /// <summary>
    /// Journalled before the action runs, so whatever the action triggers is listed after this
    /// load.
    /// </summary>
    protected internal override void OnLoad() { Journal.Add($"{Tag}:load"); OnLoadAction?.Invoke(this); }
    protected internal override void OnEnable() => Journal.Add($"{Tag}:enable");
    protected internal override void OnStart() => Journal.Add($"{Tag}:start");
    protected internal override void OnFrame() => Journal.Add($"{Tag}:frame");
    protected internal override void OnPhysicsStep() => Journal.Add($"{Tag}:step");
    protected internal override void OnDisable() => Journal.Add($"{Tag}:disable");
    protected internal override void OnDestroy() => Journal.Add($"{Tag}:destroy");
}
