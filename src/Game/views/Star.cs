using Brainsketch.Engine;

namespace Brainsketch.Game.Views;

/// <summary>A star that is lit or unlit.</summary>
public sealed class Star : Component
{
    public SceneObject? active;
    public SceneObject? deactive;

    public void Init(bool isActive)
    {
        active?.SetActive(isActive);
        deactive?.SetActive(!isActive);
    }
}
