using System.Diagnostics;
using System.Numerics;
using Inkgrid.Platform.Hosting.Rendering;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting;

/// <summary>
/// Runs the game in a window: real time at 60 frames a second, raylib's mouse and keys fed to the runtime,
/// the world drawn through the scene's camera and the canvas over it, and a frame drawn only when it would
/// look different from the last one. F11 switches between the window and the full screen.
/// </summary>
public sealed class RaylibHost
{
    private const double LongestFrameSeconds = 0.1;
    private const double RedrawAtLeastSeconds = 1;
    private readonly RaylibHostOptions _options;

    public RaylibHost(RaylibHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        var log = DebugLog.ForGame();
        var random = options.Seed is { } seed ? new GameRandom(seed) : new GameRandom();
        Services = new PlatformServices(log, KeyValueStore.ForGame(log), random, new ThreadTaskRunner());
        Services.Clipboard = new RaylibClipboard();
        Services.Browser = new SystemBrowser(log);
        Runtime = new Runtime(Services);
    }

    public Runtime Runtime { get; }
    public PlatformServices Services { get; }

    /// <summary>Opens the window on <paramref name="firstScene"/> and runs until the window closes or the game quits.</summary>
    public void Run(string firstScene)
    {
        Runtime.Scenes.Load(firstScene);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        OpenWindow();
        try
        {
            // At the screen's corner, so that screen pixels are window pixels in window tests.
            Raylib.SetWindowPosition(0, 0);
            Raylib.SetTargetFPS(Services.TargetFrameRate);
            // Escape is the game's back key; only closing the window ends the run.
            Raylib.SetExitKey(KeyboardKey.Null);
            Rlgl.DisableBackfaceCulling();
            using var audio = new RaylibAudio(Services.Log);
            Services.Audio = audio;
            Loop();
            Services.Audio = new Audio.SilentAudio();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Opens the window with 4x multisampling, except on a software renderer: there a hidden window without it
    /// is kept, since raylib's flags can only be added before a window opens, never taken back.
    /// </summary>
    private void OpenWindow()
    {
        if (!RaylibRenderer.CanAsk)
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
            return;
        }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        var renderer = RaylibRenderer.Name();
        if (RaylibRenderer.IsSoftware(renderer))
        {
            Services.Log.Write($"Software OpenGL ({renderer}): multisampling off");
        }
        else
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private void Loop()
    {
        using var pictures = new PictureTextures();
        using var text = new TextRenderer(_options.FontPath, Services.Log);
        using var disc = new DiscTexture();
        using var world = new WorldRenderer(pictures, disc);
        var canvas = new CanvasRenderer(text);
        Runtime.Canvas.MeasureText = text.Width;
        var input = new RaylibInput(Services.Log, _options.LogInput);
        var stats = _options.ShowStats ? new FrameStats(Services.Log) : null;
        var clock = Stopwatch.StartNew();
        var sinceDrawn = Stopwatch.StartNew();
        bool drawn = false;
        int frameRate = Services.TargetFrameRate;
        int shownCanvas = 0;

        while (!Raylib.WindowShouldClose() && !Services.QuitRequested)
        {
            if (Services.TargetFrameRate != frameRate)
            {
                frameRate = Services.TargetFrameRate;
                Raylib.SetTargetFPS(frameRate);
            }
            input.Feed(Runtime.Input);
            if (Runtime.Input.Consume(Input.Key.F11)) Raylib.ToggleBorderlessWindowed();
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Runtime.Canvas.ScreenSize = screen;
            float seconds = (float)Math.Min(clock.Elapsed.TotalSeconds, LongestFrameSeconds);
            clock.Restart();
            var scene = Runtime.CurrentScene;
            Runtime.Frame(seconds);
            // A scene opened in this frame gets its start now, so its first drawn frame already shows its field.
            if (Runtime.CurrentScene != scene) Runtime.Frame(0);

            var pointer = Runtime.Input.PointerPresent ? Runtime.Input.PointerPosition : (Vector2?)null;
            int canvasNow = CanvasSignature.Of(Runtime, pointer);
            bool worldChanged = world.Update(Runtime, screen);
            // An unchanged frame is not drawn again; the window keeps showing the last one (redrawn now and then).
            bool draw = !drawn || worldChanged || canvasNow != shownCanvas || sinceDrawn.Elapsed.TotalSeconds >= RedrawAtLeastSeconds;
            if (draw)
            {
                Raylib.BeginDrawing();
                world.Draw();
                canvas.Draw(Runtime);
                Raylib.EndDrawing();
                shownCanvas = canvasNow;
                sinceDrawn.Restart();
            }
            else
            {
                Raylib.PollInputEvents();
                // An undrawn frame lasts as long as a drawn one at the rate the scene asks for.
                Raylib.WaitTime(1.0 / frameRate);
            }

            if (!drawn)
            {
                drawn = true;
                Services.Log.Write($"Window ready {(int)screen.X}x{(int)screen.Y}");
                // The first frame made the pictures and the font; the next one starts timing afresh.
                clock.Restart();
                continue;
            }
            stats?.Add(seconds, draw);
        }
        stats?.Report();
    }
}
