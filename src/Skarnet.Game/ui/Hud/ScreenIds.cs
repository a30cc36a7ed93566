namespace Modules.Skarnet.UI;

/// <summary>Screen layers; the value is the layer carried by screen requests.</summary>
public enum Layers
{
    MainLayer = 0,
}

/// <summary>The screens of the main layer; the value is the ID carried by screen requests.</summary>
public enum MainScreens
{
    TTS = 0,
    GamePlay = 1,
    RoundCompleted = 2,
    RoundFailed = 3,
}
