using System.Diagnostics;
using System.Numerics;
using Inkgrid.Platform.Hosting.Rendering;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting;

/// <summary>
/// Runs the game in a window: real time at 60 frames a second, raylib's mouse and keys fed to the runtime,
/// the world drawn through the scene's camera and the canvas over it.
/// </summary>
public sealed class RaylibHost
{
    private const float LongestFrameSeconds = 0.1f;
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
        var stats = _options.ShowStats ? new FrameStats(Services.Log) : null;
        var clock = Stopwatch.StartNew();
        bool drawn = false;
        int frameRate = Services.TargetFrameRate;

        while (!Raylib.WindowShouldClose() && !Services.QuitRequested)
        {
            if (Services.TargetFrameRate != frameRate)
            {
                frameRate = Services.TargetFrameRate;
                Raylib.SetTargetFPS(frameRate);
            }
            RaylibInput.Feed(Runtime.Input);
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Runtime.Canvas.ScreenSize = screen;
            Runtime.Frame(MathF.Min(Raylib.GetFrameTime(), LongestFrameSeconds));

            Raylib.BeginDrawing();
            world.Draw(Runtime, screen);
            canvas.Draw(Runtime);
            Raylib.EndDrawing();

            var frameSeconds = clock.Elapsed.TotalSeconds;
            clock.Restart();
            if (!drawn)
            {
                drawn = true;
                Services.Log.Write($"Window ready {(int)screen.X}x{(int)screen.Y}");
                continue;
            }
            stats?.Add(frameSeconds);
        }
        stats?.Report();
    }
}
