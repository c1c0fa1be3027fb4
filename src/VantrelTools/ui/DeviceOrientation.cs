namespace VantrelTools.UI;

/// <summary>How the device is held, which decides on which side the notch is.</summary>
public enum DeviceOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,

    /// <summary>Landscape with the device's top to the left.</summary>
    LandscapeLeft = 3,

    /// <summary>Landscape with the device's top to the right.</summary>
    LandscapeRight = 4,
}
