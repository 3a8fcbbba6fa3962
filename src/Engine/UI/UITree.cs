namespace Brainsketch.Engine.UI;

/// <summary>Draw order of the interface: canvases by sorting order, then hierarchy order inside each.</summary>
internal static class UITree
{
    /// <summary>The root canvases of a runtime in the order they draw.</summary>
    public static void RootCanvases(Runtime runtime, List<SceneObject> into)
    {
        into.Clear();
        foreach (var root in runtime.Roots)
            if (root.ActiveInHierarchy && root.GetComponent<Canvas>() != null) into.Add(root);
        // Stable: equal sorting orders keep their root order.
        for (var i = 1; i < into.Count; i++)
        {
            var item = into[i];
            var order = item.GetComponent<Canvas>()!.sortingOrder;
            var j = i - 1;
            while (j >= 0 && into[j].GetComponent<Canvas>()!.sortingOrder > order)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = item;
        }
    }

    /// <summary>True when every fade group above the object lets the pointer through to controls.</summary>
    public static bool IsInteractable(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { Enabled: true, interactable: false }) return false;
        return true;
    }
}
