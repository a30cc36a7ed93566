namespace Modules.KelmarPack.StateTrackers.Builders;

/// <summary>Which container supplies the trackers' services and the pacing object.</summary>
public enum ServicesResolutionContainer
{
    appContainer = 0,
    sceneContainer = 1,
}
