/*
 * Checks that the same auto-sized caption in the same 620 by 150 box takes one line under a button
 * and two under a plain rect.
 */
using System.Numerics;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Tests.Text;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.UI;

public class TextLabelTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_buttons_caption_shrinks_to_one_line_where_another_label_wraps(bool onButton, int lines)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var holder = onButton
            ? UiFixture.Button(canvas, "Privacy", Vector2.Zero, new Vector2(620, 150)).SceneObject
            : UiFixture.Rect(canvas, "Row", Vector2.Zero, new Vector2(620, 150));
        var labelObject = UiFixture.Rect(holder, "Label", Vector2.Zero, new Vector2(620, 150));
        var label = labelObject.AddComponent<Brainsketch.Engine.UI.Text>();
        label.font = TestFonts.Library;
        label.text = "Política de privacidad";
        label.fontStyle = FontStyle.Bold;
        label.fontSize = 58;
        label.enableAutoSizing = true;
        label.fontSizeMin = 29;
        label.fontSizeMax = 58;
        host.Step();

        // The chosen font size and preferred height read below are results of layout.
        label.ForceLayout();
        // Takes a line as 1.2 times the chosen size, so at size 50 a preferred height of 120
        // counts as two lines; rounding absorbs small differences.
        float lineHeight = label.FontSizeChosen * 1.2f;
        Assert.Equal(lines, (int)MathF.Round(label.PreferredSize.Height / lineHeight));
    }
}
