namespace QueltaSubmodules.QueltaCommon.Configs;

/// <summary>Orientation requested for app-open adverts.</summary>
public enum AdsScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
