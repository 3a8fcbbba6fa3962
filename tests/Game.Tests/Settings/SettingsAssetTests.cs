using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Settings;

public sealed class SettingsAssetTests : IDisposable
{
    // Each test is a fresh game: its assets are read again from the content root of its thread.
    public SettingsAssetTests() => new Runtime().MakeCurrent();

    public void Dispose() => Runtime.ClearCurrent();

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

    /// <summary>
    /// What the shipped file names must be there: the dot template, the fonts, rewards that give keys and
    /// links the settings window can open. Its tuning values are the game's to choose; the tests of what
    /// they drive read them from the settings.
    /// </summary>
    [Fact]
    public void The_shipped_game_settings_name_assets_that_load_rewards_that_give_keys_and_links_that_open()
    {
        var settings = Parts.GameSettings;

        Assert.Same(settings, Parts.GameSettings);
        Assert.NotNull(settings.hintPrefab);
        Assert.NotEmpty(settings.dailyRewards);
        Assert.All(settings.dailyRewards, keys => Assert.True(keys > 0));
        Assert.NotNull(settings.mainGameFontSetting?.fontAsset);
        Assert.All(settings.customFontSettings, c => Assert.NotNull(c.gameFontSetting?.fontAsset));
        Assert.Matches(@"^[^@\s]+@[^@\s]+$", settings.emailAddress?.Trim());
        Assert.All(new[] { settings.privacyUrl, settings.agreementUrl },
            url => Assert.True(Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps, url));
    }

    [Fact]
    public void The_shipped_rank_ladder_and_shop_use_only_keys_of_the_english_texts()
    {
        var english = File.ReadAllText(Path.Combine(Resources.Root, "Localization", "text_EN.json"));
        var iq = Parts.IQLevelSettings;
        var shop = Parts.ShopSettings;

        var keys = new[] { iq.levelNumberText, iq.levelDescriptionText, iq.levelRequirementText, iq.levelsToNextIQLevelText }
            .Concat(iq.data.Select(r => r.levelName))
            .Concat(shop.data.Where(s => s.isDescriptionLocalized).Select(s => s.itemDescription));
        Assert.All(keys, key => Assert.Contains("\"id\": \"" + key + "\"", english));
        Assert.True(iq.data[0].requirementLevelNumber <= 1, "the first rank is held from the start, with no level completed");
        Assert.True(iq.data.Zip(iq.data.Skip(1)).All(p => p.First.requirementLevelNumber < p.Second.requirementLevelNumber),
            "requirements rise, or later ranks could never be reached");
        // A rank asks for (requirement - 1) solved levels: the top one must be within the play order.
        Assert.True(iq.data[^1].requirementLevelNumber - 1 <= Parts.GameSettings.levelOrders.Length,
            "the top rank asks for more levels than the game has");
        Assert.NotEmpty(shop.data);
    }

    [Fact]
    public void A_missing_asset_is_tried_again_on_the_next_read()
    {
        using var content = new ContentFolder();

        Assert.Throws<InvalidOperationException>(() => Parts.ShopSettings);

        content.Write("Settings/ShopSettings.json", """{ "data": [ { "itemDescription": "plain", "isDescriptionLocalized": false } ] }""");
        var shop = Parts.ShopSettings;

        Assert.Equal("plain", shop.data.Single().itemDescription);
    }

    /// <summary>A file that leaves the start values out gives the new asset's: three hints and two keys.</summary>
    [Theory]
    [InlineData("""{ "startHintCount": 7, "keyCountOnStart": 11, "levelOrders": [4, 8] }""", 7, 11)]
    [InlineData("""{ "levelOrders": [4, 8] }""", 3, 2)]
    public void A_new_profile_takes_its_hints_and_keys_from_the_game_settings(string file, int hints, int keys)
    {
        using var folder = new ProfileFolder(gameStartValues: true);
        using var content = new ContentFolder();
        content.Write("Settings/GameSettings.json", file);

        ProfileFolder.RunStartup();

        Assert.Equal(hints, Parts.UserDB.user.Current.hintCount.GetValue());
        Assert.Equal(keys, Parts.UserDB.user.Current.keyCount.GetValue());
        Assert.Equal(1, Parts.StartValues.GetIndexByLevelNumber(8));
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
