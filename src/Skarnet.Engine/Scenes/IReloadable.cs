namespace Skarnet.Engine.Scenes;

/// <summary>
/// A component whose load callback puts all of its run-time state back to where a new copy starts, and whose
/// authored fields nothing changes at run time. A copy of a kept template made only of such components is
/// reused when it is destroyed: loaded again instead of copied anew.
/// </summary>
public interface IReloadable;
