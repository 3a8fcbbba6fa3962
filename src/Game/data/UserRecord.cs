/*
 * Holds the player's profile in fields that UserTable fills on the first run and range-checks on
 * later loads. Setting a field only changes memory; the caller must save the record afterwards.
 */
namespace Brainsketch.Game.Data;

/// <summary>The player profile: balance, progress, switches and bookkeeping. One record, id 1.</summary>
public class UserRecord : WriteableDBRecord
{
    /// <summary>
    /// While false, the next load overwrites balances, switches and language with first-run values.
    /// </summary>
    [DBField("firstInitDone", true, "True")]
    public bool firstInitDone;

    [DBField("firstInitVersion", true, "")]
    public string? firstInitVersion;

    [DBField("tableCreateTime")]
    public DateTime tableCreateTime;

    [DBField("flag1", true, "True")]
    public bool isLocalBan;

    [DBField("flag2", true, "True")]
    public bool isServerBan;

    [DBField("hintCount", true, "0")]
    public SafeInt hintCount;

    [DBField("isMusic", true, "True")]
    public bool isMusic;

    [DBField("isSound", true, "True")]
    public bool isSound;

    [DBField("isVibration", true, "True")]
    public bool isVibration;

    [DBField("language")]
    public string? language;

    [DBField("isTutorialComplete", true, "True")]
    public bool isTutorialComplete;

    [DBField("isShowRateDialog")]
    public bool isShowRateDialog;

    [DBField("showRateUsDateTime")]
    public DateTime showRateUsDateTime;

    [DBField("isRateGame")]
    public bool isRateGame;

    [DBField("levelCompleteCount")]
    public SafeInt levelCompleteCount;

    /// <summary>
    /// Position in the play order, counted from 1, not the authored level number; loading raises
    /// anything lower to 1.
    /// </summary>
    [DBField("lastLoadedLevel")]
    public SafeInt lastLoadedLevel;

    [DBField("keyCount")]
    public SafeInt keyCount;

    [DBField("dailyRewardIndex")]
    public SafeInt dailyRewardIndex;

    [DBField("lastDailyShowTime")]
    public DateTime lastDailyShowTime;

    [DBField("applicationQuitOnLevel")]
    public SafeInt applicationQuitOnLevel;

    /// <summary>
    /// Set when NextLevel draws a random position; if the play order later outgrows
    /// levelCompleteCount, NextLevel clears it and resumes at that count.
    /// </summary>
    [DBField("randomLevel")]
    public bool randomLevel;

    public UserRecord(DBTable parentTable) : base(parentTable) { }
}
