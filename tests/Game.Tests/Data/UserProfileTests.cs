/*
 * Checks the player's profile through full start-ups without a host: first-run defaults, keys,
 * level completions, hints, and the reaction to a file edited from outside. Each test runs the
 * start-up on a fresh folder, changes the profile through the tables of Parts.UserDB, then usually
 * restarts on the same folder. After a restart the values come from the file, so a change that was
 * only made in memory is caught. Expected digests are computed with the Digests helpers from the
 * value, the field name and the device id.
 */
using Brainsketch.Game.Data;
using static Brainsketch.Game.Tests.Data.Digests;

namespace Brainsketch.Game.Tests.Data;

public sealed class UserProfileTests : IDisposable
{
    const string D = ProfileFolder.DeviceId;
    readonly ProfileFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Looked up on each use, so after Restart it yields the record of the new runtime and not the
    /// one loaded earlier.
    /// </summary>
    static UserRecord User => Parts.UserDB.user.Current;

    /// <summary>
    /// The folder's Restart only closes the database and swaps the runtime; the start-up has to be
    /// run here before the tables can be read.
    /// </summary>
    void Restart()
    {
        _folder.Restart();
        ProfileFolder.RunStartup();
        Assert.True(Parts.UserDB.WasInited);
    }

    [Fact]
    public void The_first_start_applies_the_first_run_defaults_once()
    {
        // The hooks are read during start-up, so they must be set before RunStartup.
        Parts.StartValues.KeyCountOnStart = () => 5;
        Parts.StartValues.StartHintCount = () => 4;
        var before = DateTime.Now;

        ProfileFolder.RunStartup();

        Assert.True(Parts.UserDB.WasInited);
        Assert.True(User.firstInitDone);
        Assert.Equal("2.3.4", User.firstInitVersion);
        Assert.Equal(5, User.keyCount.GetValue());
        Assert.Equal(4, User.hintCount.GetValue());
        Assert.Equal(1, User.lastLoadedLevel.GetValue());
        Assert.Equal(0, User.levelCompleteCount.GetValue());
        Assert.True(User.isMusic && User.isSound && User.isVibration);
        Assert.False(User.isLocalBan);
        Assert.Equal("English", User.language);
        // A second of slack on both sides absorbs rounding of the stored time.
        Assert.InRange(User.tableCreateTime, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));
        Assert.Equal(DateTime.MinValue, User.showRateUsDateTime);
        Assert.Equal(D, Parts.UserDB.userDevice.Current.deviceId);

        var rows = _folder.Rows("User");
        Assert.Contains((1L, "keyCount", "5"), rows);
        // DateTime.MinValue is stored as 0.
        Assert.Contains((1L, "showRateUsDateTime", "0"), rows);
        // A protected field has a companion row, named h_ plus the field, with a digest over
        // value, field name and device id. The row with id 0 holds a digest of the record count,
        // here 1, so added or removed records can be noticed too.
        Assert.Contains((1L, "h_flag1", Field("False", "flag1", D)), rows);
        Assert.Contains((1L, "h_firstInitVersion", Field("2.3.4", "firstInitVersion", D)), rows);
        Assert.Contains((0L, "rc", RecordCount(1, "User", D)), rows);
        Assert.Equal([(1L, "deviceId", D), (1L, "id", "1")], _folder.Rows("UserDevice"));

        User.keyCount = new SafeInt(0);
        User.isMusic = false;
        User.Save();
        // With the hook now at 99, applying the defaults a second time would show as 99 keys. The
        // stored 0 must survive, as an empty balance is a real value and not a missing one.
        Parts.StartValues.KeyCountOnStart = () => 99;
        Restart();

        Assert.Equal(0, User.keyCount.GetValue());
        Assert.False(User.isMusic);
        Assert.False(Parts.UserDB.user.WasAbuseChange);
    }

    /// <summary>
    /// Zero, negative and too large counts are refused and leave the balance at 3. Taking exactly 3
    /// is allowed and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0, false, 3)]
    [InlineData(3, -1, false, 3)]
    [InlineData(3, 4, false, 3)]
    [InlineData(3, 3, true, 0)]
    [InlineData(3, 1, true, 2)]
    public void RemoveKey_takes_keys_only_when_the_balance_allows(int balance, int count, bool taken, int left)
    {
        Parts.StartValues.KeyCountOnStart = () => balance;
        ProfileFolder.RunStartup();
        // The handler starts from -1, which is no valid balance, and must see the reduced one: the
        // record changes before the event is raised.
        int notified = 0, seenInHandler = -1;
        Parts.UserDB.user.onChangeKeyCount += () => { notified++; seenInHandler = User.keyCount.GetValue(); };

        Assert.Equal(taken, Parts.UserDB.user.RemoveKey(count));

        Assert.Equal(left, User.keyCount.GetValue());
        Assert.Equal(taken ? 1 : 0, notified);
        if (taken) Assert.Equal(left, seenInHandler);
        Restart();
        Assert.Equal(left, User.keyCount.GetValue());
    }

    /// <summary>
    /// The folder's hook starts the profile with 2 keys, so adding 5 gives 7, while 0 and -3 leave
    /// 2 and raise no event.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(-3, 2, 0)]
    [InlineData(5, 7, 1)]
    public void AddKey_adds_positive_counts_saves_and_notifies(int count, int balance, int notifications)
    {
        ProfileFolder.RunStartup();
        int notified = 0;
        Parts.UserDB.user.onChangeKeyCount += () => notified++;

        Parts.UserDB.user.AddKey(count);

        Assert.Equal(balance, User.keyCount.GetValue());
        Assert.Equal(notifications, notified);
        Restart();
        Assert.Equal(balance, User.keyCount.GetValue());
    }

    /// <summary>
    /// The count rises when the position is at least the count, and by one only: count 3 with
    /// position 7 gives 4, not 8. Position 2 is behind, and -1 means the level has no position, so
    /// both leave 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, true)]
    [InlineData(3, 7, 4, true)]
    [InlineData(3, 3, 4, true)]
    [InlineData(3, 2, 3, false)]
    [InlineData(3, -1, 3, false)]
    public void Completing_a_level_raises_the_count_by_one_when_its_position_is_not_behind(int count, int position, int after, bool reported)
    {
        ProfileFolder.RunStartup();
        User.levelCompleteCount = new SafeInt(count);
        User.Save();
        Parts.StartValues.GetIndexByLevelNumber = n => n == 42 ? position : -1;
        var reports = new List<int>();
        Parts.StartValues.LevelCompleteCount = reports.Add;

        Parts.UserDB.userCompleteLevel.SetCompleteLevel(42, 12.5f, "");

        Assert.Equal(after, User.levelCompleteCount.GetValue());
        // The hook receives the new count once, and nothing when the count stays.
        Assert.Equal(reported ? [after] : [], reports);
        Restart();
        Assert.Equal(after, User.levelCompleteCount.GetValue());
        Assert.Equal(12.5f, Parts.UserDB.userCompleteLevel.GetLevelCompleteTime(42));
        Assert.Equal("", Parts.UserDB.userCompleteLevel.GetObjectById<UserCompleteLevelRecord>(42)!.error);
    }

    [Fact]
    public void Levels_and_hints_without_records_read_zero_and_hints_add_up()
    {
        ProfileFolder.RunStartup();
        Assert.Equal(0f, Parts.UserDB.userCompleteLevel.GetLevelCompleteTime(5));
        Assert.Equal(0, Parts.UserDB.userHelpLevel.GetHelp(5));

        Parts.UserDB.userHelpLevel.AddHelp(5);
        Parts.UserDB.userHelpLevel.AddHelp(5);
        Parts.UserDB.userHelpLevel.AddHelp(9);
        Restart();

        Assert.Equal(2, Parts.UserDB.userHelpLevel.GetHelp(5));
        Assert.Equal(1, Parts.UserDB.userHelpLevel.GetHelp(9));
        // Adding to a record rewrites its protected rows, and the next start must still accept
        // them as unedited.
        Assert.False(Parts.UserDB.userHelpLevel.WasAbuseChange);
    }

    [Fact]
    public void A_need_brightness_outcome_reads_back_empty_after_the_next_start()
    {
        ProfileFolder.RunStartup();
        Parts.UserDB.userCompleteLevel.SetCompleteLevel(3, 4f, "need_brightness");
        Parts.UserDB.userCompleteLevel.SetCompleteLevel(4, 5f, "other");
        // The start-up clears this one outcome and keeps others such as "other". The last
        // assertion reads the file, so the clearing is stored and not just applied in memory.
        Restart();

        Assert.Equal("", Parts.UserDB.userCompleteLevel.GetObjectById<UserCompleteLevelRecord>(3)!.error);
        Assert.Equal("other", Parts.UserDB.userCompleteLevel.GetObjectById<UserCompleteLevelRecord>(4)!.error);
        Assert.Contains((3L, "error", ""), _folder.Rows("UserCompleteLevel"));
    }

    [Fact]
    public void An_edited_protected_profile_value_is_rolled_back_and_marks_the_profile()
    {
        ProfileFolder.RunStartup();
        User.isMusic = false;
        User.Save();
        // Closes the database without starting it again, so the edits below reach the file before
        // the next start-up checks it.
        _folder.Restart();
        _folder.Edit("UPDATE User SET value = 'True' WHERE id = 1 AND field = 'isMusic';");
        _folder.Edit("UPDATE User SET value = '500' WHERE id = 1 AND field = 'hintCount';");

        ProfileFolder.RunStartup();

        Assert.True(Parts.UserDB.WasInited);
        Assert.True(User.isMusic);
        // 0 is neither the edited 500 nor the 3 hints of the first run: a value whose digest does
        // not match is not kept.
        Assert.Equal(0, User.hintCount.GetValue());
        Assert.True(User.isLocalBan);
        Assert.Contains((1L, "flag1", "True"), _folder.Rows("User"));
        // The mark is stored together with a digest that matches it, so it reads as valid on the
        // next start.
        Assert.Contains((1L, "h_flag1", Field("True", "flag1", D)), _folder.Rows("User"));
    }

    [Fact]
    public void A_profile_made_after_DeleteAll_is_found_again_on_the_next_start()
    {
        ProfileFolder.RunStartup();
        Parts.UserDB.user.DeleteAll();
        Assert.Equal(1, User.id);
        // Saved now because User refers to another record after the restart.
        var created = User.tableCreateTime;
        Restart();

        // The reset profile is the one found (and given its first-run values), not a third one.
        Assert.Equal(1, Parts.UserDB.user.Count);
        Assert.InRange((User.tableCreateTime - created).Duration().TotalMilliseconds, 0, 1);
        Assert.Equal(2, User.keyCount.GetValue());
    }
}
