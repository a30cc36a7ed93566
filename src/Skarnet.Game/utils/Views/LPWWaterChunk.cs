using Skarnet.Engine.Scenes;

/// <summary>Marks a chunk of the water scenery; it has no fields or behaviour of its own.</summary>
public sealed class LPWWaterChunk : SceneComponent;
