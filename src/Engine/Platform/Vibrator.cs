namespace Brainsketch.Engine.Platform;

/// <summary>
/// The vibration motor and haptics. A desktop has neither, so requests are kept in memory, where a
/// test (or a debugging overlay) can read them.
/// </summary>
public sealed class Vibrator
{
    // A long session vibrates on every wrong move; only the latest requests are of interest.
    const int MaxKept = 1024;

    readonly List<VibrationRequest> _requests = new();

    /// <summary>Whether the device offers haptic patterns, so callers ask for impacts instead of durations.</summary>
    public bool HasHapticPatterns { get; set; }

    public IReadOnlyList<VibrationRequest> Requests => _requests;

    public void Vibrate(long milliseconds, int amplitude) => Keep(new VibrationRequest(VibrationKind.Vibration, milliseconds, amplitude));

    public void LightImpact() => Keep(new VibrationRequest(VibrationKind.LightImpact, 0, 0));

    public void Clear() => _requests.Clear();

    void Keep(VibrationRequest request)
    {
        if (_requests.Count == MaxKept) _requests.RemoveAt(0);
        _requests.Add(request);
    }
}
