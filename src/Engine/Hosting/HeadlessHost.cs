using System.Numerics;
using Brainsketch.Engine.Rendering;
using SkiaSharp;

namespace Brainsketch.Engine.Hosting;

/// <summary>
/// Runs a runtime without a window: exactly 1/60 s per frame, a scripted pointer, and the same
/// pixels as the window on request. The test bench for behaviour.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameTime = 1.0 / 60.0;

    readonly SceneRenderer _renderer = new();
    Vector2 _pointer;
    bool _pointerDown;

    public HeadlessHost(int width = 540, int height = 960)
    {
        Runtime = new Runtime { DeterministicLoads = true, Audio = new Audio.RecordingAudioOutput() };
        Runtime.MakeCurrent();
        Runtime.Display.SetSize(width, height);
    }

    public Runtime Runtime { get; }

    public SceneRenderer Renderer => _renderer;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Input.SetMouse(_pointer, _pointerDown);
            Runtime.Step(FrameTime);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Presses a key for the next frame and runs that frame.</summary>
    public void PressKey(Key key, params Key[] held)
    {
        foreach (var k in held) Runtime.Input.SetKeyHeld(k, true);
        Runtime.Input.PressKey(key);
        Step();
        foreach (var k in held) Runtime.Input.SetKeyHeld(k, false);
    }

    /// <summary>Types the characters for the next frame and runs that frame.</summary>
    public void Type(string text)
    {
        Runtime.Input.TypeText(text);
        Step();
    }

    /// <summary>Puts the pointer at a screen point (pixels, origin bottom-left) without changing the button.</summary>
    public void MovePointer(Vector2 screen) => _pointer = screen;

    public void PointerDown(Vector2 screen)
    {
        _pointer = screen;
        _pointerDown = true;
    }

    public void PointerUp() => _pointerDown = false;


    /// <summary>Presses and releases at a point, one frame each.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>
    /// Presses and releases at a point between two frames, as a touchpad's tap or a quick click reaches
    /// a window: the next frame finds the button already up, with the press noted. Runs that frame and
    /// the one after.
    /// </summary>
    public void QuickTap(Vector2 screen)
    {
        _pointer = screen;
        Runtime.Input.NoteMousePress();
        Step(2);
    }

    /// <summary>Presses at the first point, moves through the others one per frame, releases at the last.</summary>
    public void Drag(IReadOnlyList<Vector2> screenPath)
    {
        if (screenPath.Count == 0) return;
        PointerDown(screenPath[0]);
        Step();
        for (var i = 1; i < screenPath.Count; i++)
        {
            MovePointer(screenPath[i]);
            Step();
        }
        PointerUp();
        Step();
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var p = Camera.Main.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Draws the current frame into a new bitmap of the display's size, in <see cref="Media.RasterFormat"/>.</summary>
    public SKBitmap Render()
    {
        var bitmap = new SKBitmap(Media.RasterFormat.Info(Runtime.Display.Width, Runtime.Display.Height));
        using var canvas = new SKCanvas(bitmap);
        _renderer.Render(Runtime, canvas);
        canvas.Flush();
        return bitmap;
    }

    public void Screenshot(string path)
    {
        using var bitmap = Render();
        FramePng.Write(bitmap, path);
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Runtime.ClearCurrent();
        _renderer.Dispose();
    }
}
