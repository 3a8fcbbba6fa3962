using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Views;

/// <summary>
/// A row of the level list. It makes its three buttons once and refills them on every reuse; a row
/// that opens a chapter shows the chapter's title in a band of <see cref="headerSize"/> over them.
/// </summary>
public class LevelGroupItem : BaseCollectionItem
{
    public LevelCollectionItem? levelCollectionItemPrefab;

    /// <summary>The band with the chapter's title, shown only on a row that opens a chapter.</summary>
    public SceneObject? chapterHeader;

    /// <summary>The chapter title's label in <see cref="chapterHeader"/>.</summary>
    public LocalizedItem? chapterTitle;

    /// <summary>Space between neighbouring buttons and around them, in local units.</summary>
    public float spacing = 24;

    /// <summary>The height of the title band; the list sets it to the height it gives such a row over the others.</summary>
    [NotAuthored] public float headerSize = 130;

    readonly List<LevelCollectionItem> _buttons = new();

    internal IReadOnlyList<LevelCollectionItem> Buttons => _buttons;

    public override void SetData(BaseCollectionData? data)
    {
        if (_buttons.Count == 0)
            foreach (var child in SceneObject.Children)
                if (child.GetComponent<LevelCollectionItem>() is { } button) _buttons.Add(button);
        if (_buttons.Count == 0) CreateButtons();
        var group = data as LevelGroupCollectionData;
        ShowHeader(group);
        var entries = group?.levelCollectionDatas;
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

    void ShowHeader(LevelGroupCollectionData? group)
    {
        var opens = group is { OpensChapter: true };
        if (chapterHeader != null)
        {
            chapterHeader.SetActive(opens);
            var rt = chapterHeader.RectTransform;
            if (rt.SizeDelta.Y != headerSize) rt.SizeDelta = new Vector2(rt.SizeDelta.X, headerSize);
        }
        if (opens) chapterTitle?.SetStringId(group!.chapterTitleKey);
        // The buttons keep the height of a plain row, under the band.
        var top = opens ? headerSize : 0;
        foreach (var button in _buttons)
        {
            var rt = button.RectTransform;
            var size = new Vector2(-spacing, -spacing - top);
            var position = new Vector2(0, -top / 2);
            if (rt.SizeDelta != size) rt.SizeDelta = size;
            if (rt.AnchoredPosition != position) rt.AnchoredPosition = position;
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
