namespace Modules.UserInput;

/// <summary>A UI element of the entity was pressed; one-frame, removed by "EndFrame".</summary>
public struct PointerDown;

/// <summary>Offered to templates; nothing in this game writes it. One-frame, removed by "EndFrame".</summary>
public struct PointerUp;

/// <summary>Offered to templates; nothing in this game writes it. One-frame, removed by "EndFrame".</summary>
public struct PointerClick;
