namespace Brainsketch.Game.Audio;

public sealed partial class AudioSettings
{
    /// <summary>
    /// The kinds of sound effect. The numbers are fixed: assets may name a type by its number. The files
    /// carry the loudness (tools/SoundMeter holds them to their bands), so the asset's volumes stay at 1.
    /// </summary>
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
        PiecePicked = 11,
        PiecePlaced = 12,
        PieceTapped = 13,
        FallLanded = 14,
    }
}
