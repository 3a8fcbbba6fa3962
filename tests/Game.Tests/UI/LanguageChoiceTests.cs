/*
 * Runs two game scenes in turn over one temporary data folder: the first picks Japanese by tapping
 * through the settings window, and the second must start with what the first one stored. The
 * helpers tap an object at its centre, open the settings from the top panel and read the window's
 * title, whose text shows which language is in force.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.UI;

/// <summary>The settings window's language list: the choice changes the texts on screen at once and is kept for the next start.</summary>
public sealed class LanguageChoiceTests
{
    /// <summary>
    /// Takes the centre of the target's rectangle through world space to screen pixels, so the tap
    /// goes through the host's input instead of calling a handler.
    /// </summary>
    static void Tap(GameScene scene, SceneObject target)
    {
        var rect = target.RectTransform;
        var centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0));
        scene.Host.Tap(scene.Host.WorldToScreen(new Vector2(centre.X, centre.Y)));
    }

    static SettingsWindow OpenSettings(GameScene scene)
    {
        scene.Tap("TopPanel/ButtonSettings");
        return Parts.Windows.GetWindowInstance<SettingsWindow>()!;
    }

    static string Title(SettingsWindow settings) => settings.SceneObject.Find("Title")!.GetComponent<Text>()!.text;

    [Fact]
    public void The_list_names_every_language_in_its_own_script_and_a_choice_is_applied_and_kept()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bs-language-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var scene = new GameScene(dataFolder: folder))
            {
                var settings = OpenSettings(scene);
                Assert.Equal("Settings", Title(settings));
                Tap(scene, settings.buttonSwitchLanguage!);
                var list = settings.languageListWidget!.GetComponent<LanguageListWidget>()!;
                Assert.True(list.SceneObject.ActiveInHierarchy);
                // Compares as sequences, so the rows must also keep the order of
                // SupportedLanguages.
                Assert.Equal(Parts.Locale.SupportedLanguages.Keys, list.Rows.Select(r => r.Language));
                // Two languages sharing one label would bring the distinct count below 18.
                Assert.Equal(18, list.Rows.Select(r => r.label!.text).Distinct().Count());
                Assert.True(list.Rows.Single(r => r.Language == "English").selected!.ActiveSelf);
                Assert.Equal("日本語", list.Rows.Single(r => r.Language == "Japanese").label!.text);

                Tap(scene, list.Rows.Single(r => r.Language == "Japanese").SceneObject);

                Assert.False(list.SceneObject.ActiveSelf);
                Assert.Equal("設定", Title(settings));
                Assert.Equal("Japanese", scene.User.language);
                Assert.Equal("日本語", settings.buttonSwitchLanguage!.Find("Current")!.GetComponent<Text>()!.text);
            }

            // The first scene is disposed at the end of its block, so this one can learn the
            // choice just from the folder.
            using (var scene = new GameScene(dataFolder: folder))
            {
                Assert.Equal("Japanese", Parts.Locale.CurrentLanguage);
                Assert.Equal("設定", Title(OpenSettings(scene)));
            }
        }
        finally
        {
            // A folder that cannot be deleted, or was never made, raises an IOException, which
            // must not hide the test's own result.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
