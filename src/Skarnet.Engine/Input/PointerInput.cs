using System.Numerics;

namespace Skarnet.Engine.Input;

/// <summary>
/// The primary pointer (the finger, or the left mouse button in the window). Whoever feeds it (the window, an
/// input script, a test) calls <see cref="Press"/>, <see cref="MoveTo"/> and <see cref="Release"/> at any time;
/// the runtime takes a snapshot at the start of every frame, and game code reads only that snapshot, so a frame
/// sees one consistent state. Positions are pixels of the game area with the origin at the lower left.
/// </summary>
public sealed class PointerInput
{
    private bool _liveDown;
    private Vector2 _livePosition;
    private bool _pressedSinceSnapshot;
    private bool _releasedSinceSnapshot;

    /// <summary>The primary button went down since the previous frame.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>The primary button went up since the previous frame; a press and release inside one frame report both.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>The primary button is down at the start of this frame.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Where the pointer is at the start of this frame (the last known place while the button is up).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether the button is down right now, before the next snapshot; feeders use it to spot changes.</summary>
    public bool IsDownNow => _liveDown;

    /// <summary>The button goes down at <paramref name="position"/>; ignored while it is down already.</summary>
    public void Press(Vector2 position)
    {
        _livePosition = position;
        if (_liveDown) return;
        _liveDown = true;
        _pressedSinceSnapshot = true;
    }

    /// <summary>The pointer moves, with the button up or down.</summary>
    public void MoveTo(Vector2 position) => _livePosition = position;

    /// <summary>The button goes up at the current position; ignored while it is up already.</summary>
    public void Release()
    {
        if (!_liveDown) return;
        _liveDown = false;
        _releasedSinceSnapshot = true;
    }

    /// <summary>Fixes what this frame sees and starts collecting for the next one.</summary>
    internal void TakeSnapshot()
    {
        PressedThisFrame = _pressedSinceSnapshot;
        ReleasedThisFrame = _releasedSinceSnapshot;
        IsHeld = _liveDown;
        Position = _livePosition;
        _pressedSinceSnapshot = false;
        _releasedSinceSnapshot = false;
    }
}
