using Brainsketch.Engine;

using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Views;

/// <summary>The view of one entry of a presenter-driven list; recycled for other entries.</summary>
public class AbstractScrollableItem : Component
{
    public virtual void SetData(AbstractScrollableItemData data)
    {
    }
}
