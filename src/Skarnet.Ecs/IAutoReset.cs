namespace Skarnet.Ecs;

/// <summary>
/// Implemented by a component struct that needs its own fresh and cleared state, e.g. to keep a collection
/// allocated across reuse. <see cref="AutoReset"/> runs on a freshly added component before the caller sees it,
/// and on every removal: Del, one-frame removal, entity destroy and world destroy. The pool keeps the reset
/// value in the freed slot, so the next component created there starts from it.
/// </summary>
public interface IAutoReset<T> where T : struct
{
    void AutoReset(ref T c);
}
