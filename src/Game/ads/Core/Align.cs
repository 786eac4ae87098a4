namespace QueltaSubmodules.QueltaCommon;

/// <summary>How a user-interface element keeps clear of the banner.</summary>
public enum Align
{
    None = 0,
    Top = 1,
    Bottom = 2,
    Full = 3,
    FullScreen = 4,
}
