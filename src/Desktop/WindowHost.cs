using System.Numerics;
using Brainsketch.Desktop.Audio;
using Brainsketch.Engine;
using Brainsketch.Engine.Audio;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.Media;
using Brainsketch.Engine.Rendering;
using Raylib_cs;
using SkiaSharp;

namespace Brainsketch.Desktop;

/// <summary>
/// The game in a native window: Raylib gives the window, input and a texture; Skia draws each frame
/// into a bitmap that becomes that texture. Closing the window is an application quit.
/// </summary>
/// <remarks>
/// Frames are drawn in Skia's native order (<see cref="RasterFormat"/>, BGRA here) and uploaded as
/// they are into Raylib's RGBA texture; a fragment shader swaps red and blue when the texture is
/// drawn. Where that shader cannot be compiled, each frame is converted into an RGBA copy before
/// the upload instead.
/// </remarks>
internal sealed class WindowHost
{
    readonly HostOptions _options;
    readonly Runtime _runtime = new();
    readonly SceneRenderer _renderer = new();
    // Draws a new level's frame where nobody sees it, to learn its rasters; a renderer of its own, so
    // nothing it keeps between frames holds the stand-ins it is given.
    readonly SceneRenderer _dryRenderer = new();
    // The level the last drawn frame showed.
    object? _drawnLevel;
    // How long this frame's draw and upload took (none for a still frame).
    double _drawSeconds;
    readonly FrameFingerprint _look = new();
    int _stillFrames;
    bool _pressSeen;
    X11RawPresses? _rawPresses;
    SKBitmap? _frame;
    SKCanvas? _canvas;
    // The RGBA copy of each frame, only when the channel swap shader is not available.
    SKBitmap? _upload;
    Texture2D _texture;
    bool _hasTexture;
    Shader _swapShader;
    bool _hasSwapShader;
    // Where the window's place is kept between runs; null when the data folder cannot be used.
    string? _placementFolder;
    // The window's size and position while it was last not full screen: what the next run opens with.
    WindowPlacement? _windowed;
    Task<byte[]>? _icon;

    const int MinWidth = 270, MinHeight = 480;

    // Raylib's default vertex shader feeds these inputs; the texture holds BGRA bytes read as RGBA.
    const string SwapRedBlueShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord).bgra * colDiffuse * fragColor; }
        """;

    public WindowHost(HostOptions options) => _options = options;

    public unsafe int Run()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            return 1;
        }
        Boot.Prepare(_runtime, _options);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        if (Game.Flow.GameContext.For(_runtime).DataFolder.ProblemKey == null) _placementFolder = Device.PersistentDataPath;
        var kept = _options.SizeGiven || _placementFolder == null ? null : WindowPlacement.Read(_placementFolder);
        Raylib.InitWindow(kept?.Width ?? _options.Width, kept?.Height ?? _options.Height, "Brainsketch");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            return 1;
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        _rawPresses = X11RawPresses.Open();
        if (kept != null) Place(kept);
        var icon = Path.Combine(Engine.Content.Resources.Root, "Icon", "Brainsketch.svg");
        _icon = Task.Run(() => SvgPng.Render(icon, 128));
        // Escape is the game's back key; quitting is the window's close button or Ctrl+Q.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The frame's time is waited out here (WaitOutFrame), not by Raylib, so that input is read
        // several times a frame.
        Raylib.SetTargetFPS(0);
        try
        {
            _runtime.MakeCurrent();
            using var signals = EndSignals.For(_runtime);
            _runtime.Context.Get<Engine.Platform.Clipboard>().Desktop = text => Raylib.SetClipboardText(text);
            _runtime.Audio = AudioOutput.Select(new RaylibAudioOutput());
            LoadSwapShader();
            Resize();
            Boot.Start(_runtime, _options);
            var bot = Program.MakeBot(_options);
            var frames = 0;
            var targetFps = 60;
            // The frame's time is measured here, not taken from Raylib: a still screen skips the drawing
            // that Raylib times its frames by, and its last drawn frame's time would run the game's clock
            // fast (a pause between two strokes would end early).
            var wallClock = System.Diagnostics.Stopwatch.StartNew();
            var lastStep = 0.0;
            var lastPresent = double.NegativeInfinity;
            var changes = new LevelChangeFrames();
            var loading = true;
            while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested && (_options.Frames == null || frames < _options.Frames))
            {
                if (Time.TargetFrameRate != targetFps && Time.TargetFrameRate > 0) targetFps = Time.TargetFrameRate;
                Resize();
                NoteWindowedPlace();
                SetIconWhenDrawn();
                ReadInput();
                if (bot != null)
                {
                    // The bot's pointer replaces the player's for the whole run.
                    var (position, down) = bot.NextFrame();
                    _runtime.Input.SetMouse(position, down);
                    _runtime.Input.SetTouchPoints(Array.Empty<(int, Vector2)>());
                }
                var now = wallClock.Elapsed.TotalSeconds;
                var dt = now - lastStep;
                lastStep = now;
                _runtime.Step(dt is > 0 and < 0.25 ? dt : 1.0 / 60);
                var stepped = wallClock.Elapsed.TotalSeconds;
                _drawSeconds = 0;
                // Until the first level is placed, the start-up's frames follow one another as fast as
                // they run: the loading screen is shown at most once per display frame, and no frame
                // waits for the display in between.
                var level = Game.Flow.GameContext.For(_runtime).Levels?.currentLevel;
                loading = loading && level is not { IsReady: true };
                bool read;
                if (loading && now - lastPresent < 1.0 / targetFps)
                {
                    Raylib.PollInputEvents();
                    read = true;
                }
                else
                {
                    read = Present();
                    lastPresent = now;
                }
                changes.Add(level, (stepped - now + _drawSeconds) * 1000);
                if (!loading) WaitOutFrame(wallClock, now + 1.0 / targetFps, read);
                frames++;
            }
            if (bot != null) Console.WriteLine(changes.Summary());
            var shot = _options.Screenshot == null || Program.WriteScreenshot(_options.Screenshot, () =>
            {
                using var screen = ReadScreen();
                FramePng.Write(screen, _options.Screenshot);
            });
            if (_placementFolder != null && _windowed != null)
                (_windowed with { FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) }).Write(_placementFolder);
            _runtime.Shutdown();
            _runtime.Audio.Dispose();
            if (!shot) return 4;
            return Program.BotExitCode(bot, frames) ?? Program.SnapshotsExitCode(_options, _runtime) ?? _runtime.ExitCode;
        }
        finally
        {
            if (_hasTexture) Raylib.UnloadTexture(_texture);
            if (_hasSwapShader) Raylib.UnloadShader(_swapShader);
            _canvas?.Dispose();
            _frame?.Dispose();
            _renderer.Dispose();
            _dryRenderer.Dispose();
            _upload?.Dispose();
            _rawPresses?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Compiles the channel swap; without it (an old OpenGL) frames are converted on the CPU.</summary>
    void LoadSwapShader()
    {
        if (RasterFormat.ColorType == SKColorType.Rgba8888) return;
        var shader = Raylib.LoadShaderFromMemory(null, SwapRedBlueShader);
        // A shader that fails to compile comes back as Raylib's default one.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Info("Window: no channel swap shader; frames are converted to RGBA before upload");
            return;
        }
        _swapShader = shader;
        _hasSwapShader = true;
    }

    /// <summary>Opens the window where it was left, as far as today's screens allow.</summary>
    void Place(WindowPlacement kept)
    {
        var screens = new List<ScreenArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            screens.Add(new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var place = kept.FitTo(screens, MinWidth, MinHeight);
        if (place.Width != Raylib.GetScreenWidth() || place.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(place.Width, place.Height);
        if (place.X is { } x && place.Y is { } y) Raylib.SetWindowPosition(x, y);
        NoteWindowedPlace();
        if (place.FullScreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Keeps the window's size and position while it is an ordinary window (not full screen, not minimised).</summary>
    void NoteWindowedPlace()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, false);
    }

    /// <summary>The window's icon, drawn from the game's SVG on a worker, set once it is ready.</summary>
    void SetIconWhenDrawn()
    {
        if (_icon is not { IsCompleted: true } icon) return;
        _icon = null;
        if (!icon.IsCompletedSuccessfully)
        {
            Log.Error("Window: the icon could not be drawn: " + icon.Exception?.InnerException?.Message);
            return;
        }
        var image = Raylib.LoadImageFromMemory(".png", icon.Result);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    void Resize()
    {
        var w = Math.Max(1, Raylib.GetRenderWidth());
        var h = Math.Max(1, Raylib.GetRenderHeight());
        if (_frame != null && _frame.Width == w && _frame.Height == h) return;
        _canvas?.Dispose();
        _frame?.Dispose();
        _upload?.Dispose();
        _upload = null;
        if (_hasTexture) Raylib.UnloadTexture(_texture);
        _frame = new SKBitmap(RasterFormat.Info(w, h));
        _canvas = new SKCanvas(_frame);
        if (!_hasSwapShader && RasterFormat.ColorType != SKColorType.Rgba8888)
            _upload = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var image = Raylib.GenImageColor(w, h, Raylib_cs.Color.White);
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        _hasTexture = true;
        _runtime.Display.SetSize(w, h);
        _look.Invalidate();
    }

    void ReadInput()
    {
        // Raylib reports window points from the top-left; the engine wants render pixels from the bottom-left.
        var scaleX = (float)_frame!.Width / Math.Max(1, Raylib.GetScreenWidth());
        var scaleY = (float)_frame.Height / Math.Max(1, Raylib.GetScreenHeight());
        Vector2 ToEngine(Vector2 p) => new(p.X * scaleX, _frame.Height - p.Y * scaleY);
        var input = _runtime.Input;
        input.SetMouse(ToEngine(Raylib.GetMousePosition()), Raylib.IsMouseButtonDown(MouseButton.Left));
        if (_pressSeen) input.NoteMousePress();
        _pressSeen = false;
        KeepQueuedInput();
        if (_keptWheel != 0) input.AddWheel(_keptWheel);
        _keptWheel = 0;
        var count = Raylib.GetTouchPointCount();
        var touches = new List<(int, Vector2)>(count);
        for (var i = 0; i < count; i++) touches.Add((Raylib.GetTouchPointId(i), ToEngine(Raylib.GetTouchPosition(i))));
        // A mouse click shows up as touch 0 on some platforms; the mouse already covers it.
        if (count == 1 && Raylib.IsMouseButtonDown(MouseButton.Left)) touches.Clear();
        input.SetTouchPoints(touches);
        foreach (var (key, raylibKey) in Keys)
        {
            input.SetKeyHeld(key, Raylib.IsKeyDown(raylibKey));
            if (Raylib.IsKeyPressedRepeat(raylibKey)) input.PressKey(key);
        }
        // The queue also holds keys pressed and released between two frames.
        foreach (var k in _keptKeys)
        {
            if (k == KeyboardKey.F11) Raylib.ToggleBorderlessWindowed();
            foreach (var (key, raylibKey) in Keys)
                if (raylibKey == k) input.PressKey(key);
        }
        _keptKeys.Clear();
        foreach (var c in _keptChars) input.TypeText(char.ConvertFromUtf32(c));
        _keptChars.Clear();
    }

    static readonly (Key, KeyboardKey)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.Space, KeyboardKey.Space), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.PageUp, KeyboardKey.PageUp),
        (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.R, KeyboardKey.R), (Key.H, KeyboardKey.H), (Key.L, KeyboardKey.L), (Key.M, KeyboardKey.M),
        (Key.Q, KeyboardKey.Q), (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
    ];

    /// <summary>
    /// Waits until <paramref name="end"/> (seconds on the clock), reading input every two milliseconds,
    /// and at least once when the frame's drawing did not (<paramref name="read"/>). Raylib keeps only
    /// the button's state at each read, so a click whose press and release both fell between two reads
    /// would be lost; a press seen at any read is noted for the next frame, which then sees a tap even
    /// when the button is up again.
    /// </summary>
    void WaitOutFrame(System.Diagnostics.Stopwatch clock, double end, bool read)
    {
        while (true)
        {
            if (read && Raylib.IsMouseButtonPressed(MouseButton.Left)) _pressSeen = true;
            if (_rawPresses?.TakePress() == true && PointerOnWindow()) _pressSeen = true;
            var left = end - clock.Elapsed.TotalSeconds;
            if (left <= 0 && read) return;
            if (left > 0) Raylib.WaitTime(Math.Min(left, 0.002));
            KeepQueuedInput();
            Raylib.PollInputEvents();
            read = true;
        }
    }

    // Keys, typed characters and wheel turns read by the polls between two frames: each poll empties
    // Raylib's queues, so what a poll brought is kept here until the next frame reads it.
    readonly List<KeyboardKey> _keptKeys = new();
    readonly List<int> _keptChars = new();
    float _keptWheel;

    void KeepQueuedInput()
    {
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed()) _keptKeys.Add(k);
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed()) _keptChars.Add(c);
        _keptWheel += Raylib.GetMouseWheelMove();
    }

    /// <summary>Shows the frame; true when that also read input (Raylib reads it after drawing).</summary>
    /// <summary>The window has the focus and the pointer is over it: a press the server reports is ours.</summary>
    static bool PointerOnWindow()
    {
        var p = Raylib.GetMousePosition();
        return Raylib.IsWindowFocused() && p.X >= 0 && p.Y >= 0 && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();
    }

    unsafe bool Present()
    {
        if (_look.NeedsRender(_runtime))
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            PrepareNewLevel();
            _renderer.Render(_runtime, _canvas!);
            _canvas!.Flush();
            if (_upload != null)
            {
                using var pixels = _frame!.PeekPixels();
                pixels.ReadPixels(_upload.Info, _upload.GetPixels(), _upload.RowBytes, 0, 0);
                Raylib.UpdateTexture(_texture, (void*)_upload.GetPixels());
            }
            else
            {
                Raylib.UpdateTexture(_texture, (void*)_frame!.GetPixels());
            }
            _stillFrames = 0;
            _drawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        }
        else if (++_stillFrames % 30 != 0)
        {
            // A still screen: the window keeps showing the last frame (drawn again twice a second in
            // case the desktop lost it); only input is read and the frame's time waited out.
            return false;
        }
        Raylib.BeginDrawing();
        DrawTexture();
        Raylib.EndDrawing();
        return true;
    }

    /// <summary>
    /// The first frame of a new level makes its pictures' rasters together on every core before it is
    /// drawn, instead of one after another in the draw.
    /// </summary>
    void PrepareNewLevel()
    {
        var level = Game.Flow.GameContext.For(_runtime).Levels?.currentLevel;
        if (level == _drawnLevel) return;
        _drawnLevel = level;
        if (level == null) return;
        using var dry = new SKNoDrawCanvas(_frame!.Width, _frame.Height);
        Sprite.PrepareRasters(() => _dryRenderer.Render(_runtime, dry));
    }

    /// <summary>The last uploaded frame onto the whole window, red and blue swapped back by the shader.</summary>
    void DrawTexture()
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var source = new Rectangle(0, 0, _frame!.Width, _frame.Height);
        var dest = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_hasSwapShader) Raylib.BeginShaderMode(_swapShader);
        Raylib.DrawTexturePro(_texture, source, dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        if (_hasSwapShader) Raylib.EndShaderMode();
    }

    /// <summary>
    /// The window's picture as Raylib draws it: the last frame is drawn once more and the back buffer read
    /// before the buffers swap, so the screenshot goes through the upload and the channel swap as the
    /// player's screen does. RGBA, opaque, at the window's pixel size.
    /// </summary>
    unsafe SKBitmap ReadScreen()
    {
        Raylib.BeginDrawing();
        DrawTexture();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) throw new NotSupportedException($"the screen came back as {image.Format}");
            var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
            var bytes = (long)image.Width * image.Height * 4;
            Buffer.MemoryCopy(image.Data, (void*)bitmap.GetPixels(), bytes, bytes);
            return bitmap;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
