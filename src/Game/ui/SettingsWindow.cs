namespace Brainsketch.Game.UI;

/// <summary>The settings screen; its back button returns to the window that was current before.</summary>
public sealed class SettingsWindow : BaseWindow
{
    public void OnBackButtonClicked() => WindowManager.OnBackButtonClicked();
}
