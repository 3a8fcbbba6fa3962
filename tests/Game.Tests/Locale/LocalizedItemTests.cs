using Brainsketch.Engine;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Tests.Settings;

namespace Brainsketch.Game.Tests.Locale;

/// <summary>Localised labels: formats, the size linking of a group of labels, and labels that were hidden during a language switch.</summary>
public sealed class LocalizedItemTests : IDisposable
{
    readonly ContentFolder _content = new();
    readonly HeadlessHost _host;

    public LocalizedItemTests()
    {
        // A fresh game of its own: its profile, locale and device language.
        _host = new HeadlessHost();
        Device.SystemLanguage = "English";
        foreach (var file in Directory.GetFiles(Path.Combine(_content.Shipped, "Fonts")))
            _content.CopyShipped(Path.Combine("Fonts", Path.GetFileName(file)));
        // Long words in English, short ones in German: the shared size must follow the language.
        _content.Write("Localization/text_EN.json", """
            [
              { "id": "a", "text": "Extraordinarily" },
              { "id": "b", "text": "Go" },
              { "id": "c", "text": "Fine" },
              { "id": "greet", "text": "Hello {0}" }
            ]
            """);
        _content.Write("Localization/text_DE.json", """
            [
              { "id": "a", "text": "Ja" },
              { "id": "b", "text": "Los" },
              { "id": "c", "text": "Gut" },
              { "id": "greet", "text": "Hallo {0}" }
            ]
            """);
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    static LocalizedItem Label(string key, float width = 200, string format = "", string[]? values = null)
    {
        var o = new SceneObject("label-" + key, true);
        o.RectTransform.SizeDelta = new System.Numerics.Vector2(width, 140);
        var text = o.AddComponent<Text>();
        text.enableAutoSizing = true;
        text.fontSizeMin = 10;
        text.fontSizeMax = 60;
        text.wordWrap = false;
        var item = o.AddComponent<LocalizedItem>();
        item.format = format;
        item.values = values;
        item.stringId = key;
        // Added after the fields are set, as a prefab copy would be: apply again now.
        item.SetString(Parts.Locale.GetString(key));
        return item;
    }

    [Theory]
    [InlineData("", null, "Hello {0}")]
    [InlineData("{0}!", null, "Hello {0}!")]
    [InlineData("", new[] { "Ann" }, "Hello Ann")]
    [InlineData("<{0}>", new[] { "Ann" }, "<Hello Ann>")]
    public void Values_fill_the_text_and_the_format_wraps_the_result(string format, string[]? values, string shown)
    {
        var label = Label("greet", format: format, values: values);

        Assert.Equal(shown, label.textField!.text);
    }

    [Fact]
    public void A_label_hidden_during_a_language_switch_shows_the_new_language_when_shown_again()
    {
        var label = Label("b");
        label.SceneObject.SetActive(false);

        Parts.Locale.SetLanguage("German");
        label.SceneObject.SetActive(true);

        Assert.Equal("Los", label.textField!.text);
    }

    [Fact]
    public void Linked_labels_share_the_smallest_size_and_grow_back_after_a_hide_and_a_shorter_language()
    {
        var a = Label("a", width: 150);
        var b = Label("b", width: 150);
        var c = Label("c", width: 150);
        a.linkedFontSizeItems = new List<LocalizedItem> { b, c };
        a.UpdateLinkedSizeItems();
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        _host.Step(2);
        var shrunk = a.textField!.fontSizeMax;
        Assert.True(shrunk < 60, $"the long English word did not shrink the group ({shrunk})");
        Assert.All(new[] { b, c }, l => Assert.Equal(shrunk, l.textField!.fontSizeMax));

        // Hidden and shown again at the shrunk size: the snapshot must still know each label's own size.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Parts.Locale.SetLanguage("German");
        _host.Step(2);

        Assert.All(new[] { a, b, c }, l => Assert.Equal(60, l.textField!.fontSizeMax));
    }
}
