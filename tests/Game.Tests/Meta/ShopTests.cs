/*
 * Opens the shop from the menu and taps its one offer, with a scripted ad network in place of real
 * videos. Both tests take the row with Single, so they fail if the shop shows no offer or more
 * than one. The key count is compared with the count read before the first tap, so the number of
 * keys at the start does not matter.
 */
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Meta;

/// <summary>The shop's offer: a watched video flies one key to the counter; a video closed early pays nothing.</summary>
public sealed class ShopTests
{
    [Fact]
    public void A_watched_offer_video_credits_exactly_one_key_when_it_lands_and_a_closed_one_none()
    {
        using var scene = new GameScene(ads: GameScene.Ads(seconds: 0.5f));
        var menu = new Menu(scene);
        Menu.SkipTodaysReward(scene);
        menu.Open();
        menu.Tap("ButtonShop");
        var offer = menu.Window.shopWidget!.GetComponentsInChildren<ShopCollectionItem>().Single();
        Assert.Equal("A free key for a short video", offer.description!.text);
        var keys = scene.Keys;

        menu.Tap(offer.freeStroke!.SceneObject);
        scene.WatchVideo();
        // The end of the video alone does not change the count; the key is credited within the 120
        // frames (two seconds) stepped next.
        Assert.Equal(keys, scene.Keys);
        scene.Host.Step(120);
        Assert.Equal(keys + 1, scene.Keys);

        menu.Tap(offer.freeStroke.SceneObject);
        Assert.NotNull(scene.Network.CurrentBreak);
        scene.Network.CurrentBreak!.Close();
        // Longer than the 120 frames in which the first key landed, so a late credit would be
        // seen.
        scene.Host.Step(180);
        Assert.Equal(keys + 1, scene.Keys);
        // Starts are reported for both videos, whether or not they paid.
        Assert.Equal(2, scene.Analytics().Count(e => e.Event == "video_ads_started" && e.Params.Contains("shop_hint_x1")));
    }

    [Fact]
    public void An_offer_shows_a_plain_description_as_it_is_and_an_unknown_key_as_the_error_marker()
    {
        using var scene = new GameScene();
        var row = ShownRow(scene);

        row.SetData(new Game.Settings.ShopItemData { itemDescription = "shop_free_key", isDescriptionLocalized = false });
        Assert.Equal("shop_free_key", row.description!.text);
        row.SetData(new Game.Settings.ShopItemData { itemDescription = "no_such_key", isDescriptionLocalized = true });
        Assert.Equal("[Error=no_such_key]", row.description.text);
    }

    static ShopCollectionItem ShownRow(GameScene scene)
    {
        var menu = new Menu(scene);
        Menu.SkipTodaysReward(scene);
        menu.Open();
        menu.Tap("ButtonShop");
        return menu.Window.shopWidget!.GetComponentsInChildren<ShopCollectionItem>().Single();
    }
}
