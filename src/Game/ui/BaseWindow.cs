using Brainsketch.Engine;

namespace Brainsketch.Game.UI;

/// <summary>
/// A screen of the game. Windows live in the scene from the start; the window manager only shows
/// and hides them. A window's kind is its concrete class.
/// </summary>
public abstract class BaseWindow : Component
{
    /// <summary>Stays open when another window is shown with closeOther, unless forced.</summary>
    public bool isPermanent;

    public Type Kind => GetType();

    int _shownFrame = -1;

    /// <summary>
    /// Escape went down in this frame, not in the frame that showed this window (that press belonged
    /// to the window before), and no video is playing over the screens.
    /// </summary>
    protected bool EscapePressed => Input.GetKeyDown(KeyCode.Escape) && _shownFrame != Time.FrameCount
                                    && Engine.Platform.RewardedVideoNetwork.Current.CurrentBreak == null;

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
        _shownFrame = Time.FrameCount;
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
