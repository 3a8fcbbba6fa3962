namespace Brainsketch.Game.Audio;

public sealed partial class AudioSettings
{
    /// <summary>The kinds of sound effect. The numbers are fixed: assets may name a type by its number.</summary>
    public enum SoundTypes
    {
        TapButton = 0,
        FillElement = 1,
        WarningElement = 2,
        LineFill = 3,
        ErrorElement = 4,
        HintFillElement = 5,
        Victory = 6,
        ZeroLife = 7,
        SwipeWindow = 8,
        HintPopup = 9,
        PreComplete = 10,
    }
}
