namespace Brainsketch.Engine.Platform;

public enum VibrationKind
{
    /// <summary>The motor runs for a duration at an amplitude.</summary>
    Vibration,

    /// <summary>A light haptic impact, on devices with haptic patterns.</summary>
    LightImpact,
}
