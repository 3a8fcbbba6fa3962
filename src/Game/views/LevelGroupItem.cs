using System.Numerics;
using Brainsketch.Engine;

namespace Brainsketch.Game.Views;

/// <summary>A row of the level list. It makes its three buttons once and refills them on every reuse.</summary>
public class LevelGroupItem : BaseCollectionItem
{
    public LevelCollectionItem? levelCollectionItemPrefab;

    /// <summary>Space between neighbouring buttons and around them, in local units.</summary>
    public float spacing = 24;

    readonly List<LevelCollectionItem> _buttons = new();

    internal IReadOnlyList<LevelCollectionItem> Buttons => _buttons;

    public override void SetData(BaseCollectionData? data)
    {
        if (SceneObject.Children.Count == 0) CreateButtons();
        else if (_buttons.Count == 0)
            foreach (var child in SceneObject.Children)
                if (child.GetComponent<LevelCollectionItem>() is { } button) _buttons.Add(button);
        var entries = (data as LevelGroupCollectionData)?.levelCollectionDatas;
        var count = Math.Min(entries?.Count ?? 0, _buttons.Count);
        for (var j = 0; j < count; j++)
        {
            _buttons[j].SceneObject.SetActive(true);
            _buttons[j].SetData(entries![j]);
        }
        for (var j = count; j < _buttons.Count; j++)
        {
            _buttons[j].SceneObject.SetActive(false);
            _buttons[j].SetData(null);
        }
    }

    void CreateButtons()
    {
        if (levelCollectionItemPrefab == null)
        {
            Log.Error(Name + ": the row has no level button template");
            return;
        }
        for (var j = 0; j < CollectionScroller.ButtonsPerRow; j++)
        {
            var button = SceneObject.Instantiate(levelCollectionItemPrefab, SceneObject);
            // Each button takes an equal column of the row.
            var rt = button.RectTransform;
            rt.AnchorMin = new Vector2(j / (float)CollectionScroller.ButtonsPerRow, 0);
            rt.AnchorMax = new Vector2((j + 1) / (float)CollectionScroller.ButtonsPerRow, 1);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(-spacing, -spacing);
            rt.AnchoredPosition = Vector2.Zero;
            button.SceneObject.SetActive(true);
            _buttons.Add(button);
        }
    }
}
