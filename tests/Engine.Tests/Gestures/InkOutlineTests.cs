using System.Numerics;
using Brainsketch.Engine.Gestures;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Tests.UI;

namespace Brainsketch.Engine.Tests.Gestures;

public class InkOutlineTests
{
    static readonly Color Navy = new(0.11f, 0.15f, 0.31f);
    static readonly Color Ink = new(0.23f, 0.17f, 0.11f);
    static readonly Color Cream = new(1f, 0.98f, 0.93f);

    /// <summary>
    /// A dark line across a navy panel, read down the middle column: the ink's rows, and with an outline a
    /// band of the outline's colour on each side of it, as wide as the outline; without one, navy there.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void An_outline_draws_a_band_of_its_colour_on_each_side_of_the_line(float outline)
    {
        using var host = new HeadlessHost(200, 200);
        var canvas = UiFixture.Canvas();
        UiFixture.Panel(canvas, "Night", Vector2.Zero, new Vector2(4000, 4000), Navy);
        var line = UiFixture.Rect(canvas, "Line", Vector2.Zero, new Vector2(4000, 4000)).AddComponent<UILineRenderer>();
        line.relativeSize = true;
        line.points = new[] { new Vector2(0, 0.5f), new Vector2(1, 0.5f) };
        line.color = Ink;
        line.outlineColor = Cream;
        line.outlineWidth = outline;
        line.lineThickness = 60;
        host.Step();

        using var bitmap = host.Render();
        int ink = 0, halo = 0;
        for (var y = 0; y < bitmap.Height; y++)
        {
            var c = bitmap.GetPixel(100, y);
            if (c.Red < 90 && c.Green < 70 && c.Blue < 60) ink++;
            else if (c.Red > 230 && c.Green > 220 && c.Blue > 200) halo++;
        }

        Assert.True(ink > 0, "the ink shows");
        if (outline == 0) Assert.Equal(0, halo);
        // Half the line's thickness on each side: as many rows in all as the ink, give or take the edges.
        else Assert.InRange(halo, ink - 4, ink + 4);
    }
}
