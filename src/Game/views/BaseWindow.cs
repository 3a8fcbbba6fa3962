using Brainsketch.Engine;

namespace Brainsketch.Game.Views;

/// <summary>
/// A screen of the game. Windows live in the scene from the start; the window manager only shows
/// and hides them. A window's kind is its concrete class.
/// </summary>
public abstract class BaseWindow : Component
{
    /// <summary>Stays open when another window is shown with closeOther, unless forced.</summary>
    public bool isPermanent;

    public Type Kind => GetType();

    /// <summary>The object whose children are this window's popups.</summary>
    public const string PopupLayerName = "Popups";

    /// <summary>
    /// The shown popup in front of the others (the last shown child of "Popups"), or none. A one-button
    /// popup counts only while it is open: the rank popup's object stays, closed, to show the small rank picture.
    /// </summary>
    public SceneObject? TopPopup
    {
        get
        {
            if (!SceneObject.ActiveInHierarchy) return null;
            var layer = SceneObject.Find(PopupLayerName);
            if (layer == null) return null;
            var children = layer.Children;
            for (var i = children.Count - 1; i >= 0; i--)
                if (children[i].ActiveSelf && children[i].GetComponent<IOneButtonPopup>() is not { IsOpen: false }) return children[i];
            return null;
        }
    }

    public virtual void Close(object? closeParam)
    {
        if (!SceneObject.ActiveSelf) return;
        SceneObject.SetActive(false);
        OnWindowClose();
    }

    public virtual void OnWindowClose() { }

    public virtual void OnWindowShow(object? showParams) { }

    public virtual void OnWindowActivate(object? showParams) { }

    public void Show(object? showParams)
    {
        SceneObject.SetAsLastSibling();
        if (!SceneObject.ActiveInHierarchy)
        {
            SceneObject.SetActive(true);
            OnWindowShow(showParams);
        }
        else
        {
            OnWindowActivate(showParams);
        }
    }
}
