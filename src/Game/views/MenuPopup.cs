using Brainsketch.Engine;

namespace Brainsketch.Game.Views;

/// <summary>A popup of the main menu; its close control goes through the menu, which keeps its toggles in step.</summary>
public sealed class MenuPopup : Component
{
    public void OnButtonCloseClicked()
    {
        var menu = SceneObject.GetComponentInParent<MenuWindow>();
        if (menu != null) menu.ClosePopup(SceneObject);
        else SceneObject.SetActive(false);
    }
}
