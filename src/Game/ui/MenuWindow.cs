namespace Brainsketch.Game.UI;

/// <summary>The main menu screen; its play button goes to the game window.</summary>
public sealed class MenuWindow : BaseWindow
{
    public void OnButtonPlayClicked() => WindowManager.ShowWindow(typeof(Screen.GameWindow), true, false, null);

    public void OnBackButtonClicked() => WindowManager.OnBackButtonClicked();
}
