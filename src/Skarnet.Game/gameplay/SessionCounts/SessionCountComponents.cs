namespace Modules.Skarnet.SessionCounts;

/// <summary>On a bullet once it has been counted, so a bullet counts once however long it flies.</summary>
public struct CountedShotTag;

/// <summary>On a standing block from its first frame: whether the level stood it on another block.</summary>
public struct WatchedBlock
{
    public bool HadSupport;
}
