namespace Brainsketch.Engine.Platform;

/// <summary>One request made of the vibration motor; duration and amplitude are 0 for a haptic impact.</summary>
public readonly record struct VibrationRequest(VibrationKind Kind, long Milliseconds, int Amplitude);
