using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Settings;

[Collection(UserDBCollection.Name)]
public sealed class SettingsAssetTests : IDisposable
{
    public SettingsAssetTests() => ResetAssets();

    public void Dispose() => ResetAssets();

    static void ResetAssets()
    {
        GameSettings.ResetForTests();
        IQLevelSettings.ResetForTests();
        ShopSettings.ResetForTests();
    }

    public static TheoryData<string, object?> NewAssetDefaults => new()
    {
        { nameof(GameSettings.deltaSwipeForWindows), 20 },
        { nameof(GameSettings.vibrationDuration), 100L },
        { nameof(GameSettings.vibrationAmplitude), 1 },
        { nameof(GameSettings.startHintCount), 3 },
        { nameof(GameSettings.maxPointDist), 10f },
        { nameof(GameSettings.addKeyForReward), 1 },
        { nameof(GameSettings.scoreToAccept), 0.7f },
        { nameof(GameSettings.lineColor), new Color(0, 0, 0, 0) },
        { nameof(GameSettings.lineThickness), 10f },
        { nameof(GameSettings.tutorialLevelCount), 2 },
        { nameof(GameSettings.handSpeed), 2f },
        { nameof(GameSettings.skipCostInKeys), 2 },
        { nameof(GameSettings.hintCostInKeys), 1 },
        { nameof(GameSettings.keyCountOnStart), 2 },
        { nameof(GameSettings.mainGameFontSetting), null },
        { nameof(GameSettings.hintPrefab), null },
        { nameof(GameSettings.emailAddress), null },
        { nameof(GameSettings.privacyUrl), null },
    };

    [Theory]
    [MemberData(nameof(NewAssetDefaults))]
    public void A_field_the_file_leaves_out_has_the_new_asset_default(string field, object? expected)
    {
        var settings = Resources.ReadRecord<GameSettings>("{}", "empty.json");

        Assert.Equal(expected, typeof(GameSettings).GetField(field)!.GetValue(settings));
        Assert.Empty(settings.levelOrders);
        Assert.Empty(settings.dailyRewards);
        Assert.Empty(settings.customFontSettings);
    }

    [Theory]
    [InlineData(new[] { 5, 3, 9, 3 }, 5, 0)]
    [InlineData(new[] { 5, 3, 9, 3 }, 3, 1)] // twice in the order: the first position
    [InlineData(new[] { 5, 3, 9, 3 }, 9, 2)]
    [InlineData(new[] { 5, 3, 9, 3 }, 7, -1)]
    [InlineData(new int[0], 1, -1)]
    public void A_level_number_maps_to_its_first_position_in_the_play_order(int[] order, int levelNumber, int expected)
    {
        var settings = new GameSettings { levelOrders = order };

        Assert.Equal(expected, settings.GetIndexByLevelNumber(levelNumber));
    }

    [Fact]
    public void The_shipped_game_settings_keep_the_tuning_defaults_and_play_levels_one_to_twelve()
    {
        var settings = GameSettings.Instance;

        Assert.Same(settings, GameSettings.Instance);
        Assert.Equal(Enumerable.Range(1, 12), settings.levelOrders);
        Assert.Equal(11, settings.GetIndexByLevelNumber(12));
        Assert.Equal((3, 2, 2, 1, 1), (settings.startHintCount, settings.keyCountOnStart, settings.skipCostInKeys, settings.hintCostInKeys, settings.addKeyForReward));
        Assert.Equal((100L, 1, 20), (settings.vibrationDuration, settings.vibrationAmplitude, settings.deltaSwipeForWindows));
        // Distances and speeds are authored for the 1080-unit-wide canvas.
        Assert.Equal((0.7f, 55f, 16f, 2, 900f), (settings.scoreToAccept, settings.maxPointDist, settings.lineThickness, settings.tutorialLevelCount, settings.handSpeed));
        Assert.NotNull(settings.hintPrefab);
        Assert.NotEmpty(settings.dailyRewards);
        Assert.All(settings.dailyRewards, keys => Assert.True(keys > 0));
        Assert.NotNull(settings.mainGameFontSetting?.fontAsset);
        Assert.All(settings.customFontSettings, c => Assert.NotNull(c.gameFontSetting?.fontAsset));
    }

    [Fact]
    public void The_shipped_rank_ladder_and_shop_use_only_keys_of_the_english_texts()
    {
        var english = File.ReadAllText(Path.Combine(Resources.Root, "Localization", "text_EN.json"));
        var iq = IQLevelSettings.Instance;
        var shop = ShopSettings.Instance;

        var keys = new[] { iq.levelNumberText, iq.levelDescriptionText, iq.levelRequirementText, iq.levelsToNextIQLevelText }
            .Concat(iq.data.Select(r => r.levelName))
            .Concat(shop.data.Where(s => s.isDescriptionLocalized).Select(s => s.itemDescription));
        Assert.All(keys, key => Assert.Contains("\"id\": \"" + key + "\"", english));
        Assert.True(iq.data[0].requirementLevelNumber <= 1, "the first rank is held from the start, with no level completed");
        Assert.True(iq.data.Zip(iq.data.Skip(1)).All(p => p.First.requirementLevelNumber < p.Second.requirementLevelNumber),
            "requirements rise, or later ranks could never be reached");
        Assert.NotEmpty(shop.data);
    }

    [Fact]
    public void A_missing_asset_is_tried_again_on_the_next_read()
    {
        using var content = new ContentFolder();

        Assert.Throws<InvalidOperationException>(() => ShopSettings.Instance);

        content.Write("Settings/ShopSettings.json", """{ "data": [ { "itemDescription": "plain", "isDescriptionLocalized": false } ] }""");
        var shop = ShopSettings.Instance;

        Assert.Equal("plain", shop.data.Single().itemDescription);
        Assert.Equal(Color.Black, shop.data.Single().descriptionColor);
    }

    [Fact]
    public void A_new_profile_takes_its_hints_and_keys_from_the_game_settings()
    {
        using var folder = new ProfileFolder();
        using var content = new ContentFolder();
        content.Write("Settings/GameSettings.json", """{ "startHintCount": 7, "keyCountOnStart": 11, "levelOrders": [4, 8] }""");
        ProfileHooks.UseGameSettings();

        ProfileFolder.RunStartup();

        Assert.Equal(7, UserDBManager.user.Current.hintCount.GetValue());
        Assert.Equal(11, UserDBManager.user.Current.keyCount.GetValue());
        Assert.Equal(1, ProfileHooks.GetIndexByLevelNumber(8));
        GameSettings.ResetForTests();
    }

    [Fact]
    public void Every_sound_type_has_an_entry_with_clips_in_the_shipped_audio_settings()
    {
        var asset = Resources.ReadRecord<AudioSettings>(File.ReadAllText(Path.Combine(Resources.Root, "Settings", "AudioSettings.json")), "AudioSettings.json");

        foreach (var type in Enum.GetValues<AudioSettings.SoundTypes>())
        {
            var entry = Assert.Single(asset.soundSettings, s => s.soundTypes == type);
            Assert.NotEmpty(entry.clips);
            Assert.InRange(entry.volume, 0.01f, 1f);
        }
    }
}
