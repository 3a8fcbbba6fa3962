using Brainsketch.Engine;

namespace Brainsketch.Game.Views;

/// <summary>The view of one row of the level list; the scroll list recycles it for other rows.</summary>
public class BaseCollectionItem : Component
{
    public virtual void SetData(BaseCollectionData? data)
    {
    }
}
