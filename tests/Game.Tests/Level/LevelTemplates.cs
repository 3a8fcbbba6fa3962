/*
 * Builds a level template for tests that need drawing triggers without a shipped level. TwoLines
 * makes the root with its BaseLevel and pattern list, and AddTrigger hangs each trigger under it
 * with a drawing area as its child. Both triggers carry the same pattern id, so the shape alone
 * cannot tell which one a stroke is meant for.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Gestures;
using Brainsketch.Game.Level;

namespace Brainsketch.Game.Tests.Level;

/// <summary>Small levels built in code: two drawing triggers, each with its own area, solved by a horizontal line.</summary>
public static class LevelTemplates
{
    public static readonly GesturePattern HLine = new("t_hline", new GestureLine(new Vector2[] { new(0, 0.5f), new(1, 0.5f) }));

    public static SceneObject TwoLines(CompleteTypes completeType)
    {
        var root = SceneObject.CreateTemplate("TwoLines", rect: true);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(1000, 1300);
        var level = root.AddComponent<BaseLevel>();
        level.gesturePatterns = new[] { HLine };
        level.completeType = completeType;
        // The centres are 600 apart and the areas 300 high, which leaves a gap of 300 between
        // them.
        AddTrigger(root, "A", new Vector2(0, 300));
        AddTrigger(root, "B", new Vector2(0, -300));
        return root;
    }

    static void AddTrigger(SceneObject root, string name, Vector2 position)
    {
        var o = SceneObject.CreateTemplate(name, rect: true);
        o.SetParent(root);
        var rt = (RectTransform)o.Transform;
        rt.SizeDelta = new Vector2(600, 200);
        rt.AnchoredPosition = position;
        var area = SceneObject.CreateTemplate("Area", rect: true);
        area.SetParent(o);
        ((RectTransform)area.Transform).SizeDelta = new Vector2(700, 300);
        area.AddComponent<DrawingSurface>();
        o.AddComponent<GestureTrigger>().idGesture = HLine.id;
    }
}
