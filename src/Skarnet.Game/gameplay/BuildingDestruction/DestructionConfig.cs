using Skarnet.Engine.Scenes;

namespace Modules.BuildingDestruction;

/// <summary>
/// Building destruction settings. Only the collapse push of a block that lost its support is used; the other
/// values are kept so that authored assets load unchanged.
/// </summary>
public sealed class DestructionConfig : DataAsset
{
    public int junkCleanUpAmmount;
    public bool CleanUpOn = true;
    public float chunkPushForce;
    public float chunkUpwardsForce;

    /// <summary>Explosion force given to the chunks of a block that collapses because its support is gone.</summary>
    public float blockPushForce;

    /// <summary>Upward modifier of that force.</summary>
    public float blockUpwardsForce;

    public float shakeForce;
    public float shakeDuration;
    public int shakeVibration;
    public float propsPushForce = 10f;
    public float propsUpwardsForce = 2f;
    public float ShowDestructionCameraDuration = 2.5f;
    public float JunkCleanUpDuration = 2f;
    public float JunkCleanUpDelay = 2f;
}
