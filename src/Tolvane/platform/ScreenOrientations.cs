namespace Tolvane;

/// <summary>The screen orientations a device may rotate between.</summary>
[Flags]
public enum ScreenOrientations
{
    None = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 4,
    LandscapeRight = 8,
    AllPortrait = Portrait | PortraitUpsideDown,
    AllLandscape = LandscapeLeft | LandscapeRight,
    All = AllPortrait | AllLandscape,
}
