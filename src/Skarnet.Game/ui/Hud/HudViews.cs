namespace Modules.Skarnet.UI;

/// <summary>On the heads-up screen's entity: its target panel.</summary>
public struct TargetPanelView
{
    public TargetPanel View;
}

/// <summary>On a screen entity: its level information panel.</summary>
public struct LevelInfoPanelPanelView
{
    public LevelInfoPanel View;
}

/// <summary>On the heads-up screen's entity: the panel the aim pointer moves in.</summary>
public struct AimPointerPanelView
{
    public AimPoinerPanel View;
}

/// <summary>On the heads-up screen's entity: the ammo panel.</summary>
public struct AmmoAmountPanelView
{
    public AmmoAmountPanel View;
}
