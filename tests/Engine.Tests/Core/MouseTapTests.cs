using System.Numerics;

namespace Brainsketch.Engine.Tests.Core;

public class MouseTapTests
{
    /// <summary>
    /// Each frame as the host saw it before the frame ("down": the button is down; "tap": it went down
    /// and is up again; "down+tap": it went down and still is; "up": nothing), and what the frames read
    /// (P pressed, H held, R released, - nothing).
    /// </summary>
    [Theory]
    [InlineData("down down up up", "PH H R -")]
    [InlineData("tap up up", "PH R -")]
    [InlineData("tap tap up up", "PH R PH R")]
    [InlineData("tap up tap up", "PH R PH R")]
    [InlineData("down+tap down up", "PH H R")]
    [InlineData("down tap up up", "PH R PH R")]
    [InlineData("up up", "- -")]
    public void A_press_released_between_two_frames_reads_as_one_frame_held(string host, string frames)
    {
        var frame = 0;
        var input = new InputState(() => frame);
        var seen = new List<string>();
        foreach (var step in host.Split(' '))
        {
            input.SetMouse(new Vector2(10, 10), step.StartsWith("down", StringComparison.Ordinal));
            if (step.EndsWith("tap", StringComparison.Ordinal)) input.NoteMousePress();
            input.BeginFrame();
            frame++;
            var read = (input.MousePressed ? "P" : "") + (input.MouseHeld ? "H" : "") + (input.MouseReleased ? "R" : "");
            seen.Add(read.Length == 0 ? "-" : read);
        }
        Assert.Equal(frames, string.Join(' ', seen));
    }
}
