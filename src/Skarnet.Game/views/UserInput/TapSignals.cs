namespace Modules.UserInput;

/// <summary>The primary pointer button went down in this frame. On an entity of its own, removed by the tracker's next run.</summary>
public struct OnScreenTapDown;

/// <summary>The primary pointer button is down. On an entity of its own, for as long as the button stays down.</summary>
public struct OnScreenHold;

/// <summary>The primary pointer button went up in this frame. On an entity of its own, removed by the tracker's next run.</summary>
public struct OnScreenTapUp;
