using System.Numerics;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Input;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Services;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Hosting;

/// <summary>
/// Runs the game with no window on a clock that only moves when told to: tests step frames, advance time,
/// tap the world, click controls, press keys and read what the scenes show.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(int seed = 1, KeyValueStore? store = null, ITaskRunner? tasks = null, Vector2? screen = null)
    {
        var log = DebugLog.InMemory();
        Services = new PlatformServices(log, store ?? KeyValueStore.InMemory(log), new GameRandom(seed), tasks ?? new InlineTaskRunner());
        Runtime = new Runtime(Services);
        Runtime.Canvas.ScreenSize = screen ?? CanvasLayout.ReferenceSize;
    }

    public Runtime Runtime { get; }
    public PlatformServices Services { get; }
    public DebugLog Log => Services.Log;
    public KeyValueStore Store => Services.Store;
    public GameClock Clock => Runtime.Clock;
    public string? SceneName => Runtime.CurrentScene?.Name;

    /// <summary>Opens a scene as the game would and runs the frame in which it takes effect.</summary>
    public void Open(string scene)
    {
        Runtime.Scenes.Load(scene);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameSeconds);
    }

    /// <summary>Runs frames until at least this much game time has passed.</summary>
    public void Advance(double seconds)
    {
        var until = Clock.Time + seconds - 1e-9;
        while (Clock.Time < until) Step();
    }

    /// <summary>Runs frames until the condition holds; false when it still fails after the given game time.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 10)
    {
        var until = Clock.Time + seconds;
        while (!condition())
        {
            if (Clock.Time >= until) return false;
            Step();
        }
        return true;
    }

    /// <summary>Presses and releases the pointer over a world position within one frame.</summary>
    public void TapWorld(float x, float y, PointerButton button = PointerButton.Primary)
    {
        var camera = Runtime.CurrentScene?.Camera ?? throw new InvalidOperationException("no scene is open to tap");
        var pixel = ScreenMapping.WorldToScreen(camera, new Vector3(x, y, 0), Runtime.Canvas.ScreenSize);
        TapScreen(pixel, button);
    }

    public void TapScreen(Vector2 pixel, PointerButton button = PointerButton.Primary)
    {
        Runtime.Input.Add(new PointerEvent(PointerAction.Down, button, pixel));
        Runtime.Input.Add(new PointerEvent(PointerAction.Up, button, pixel));
        Step();
    }

    /// <summary>Clicks a control at its centre, through the same pointer routing as a real click.</summary>
    public void Click(UiElement control) => TapScreen(control.ScreenRect(Runtime.Canvas).Center);

    /// <summary>Presses a key for one frame, with Shift or Ctrl held if asked.</summary>
    public void PressKey(Key key, bool shift = false, bool control = false)
    {
        Runtime.Input.ShiftHeld = shift;
        Runtime.Input.ControlHeld = control;
        Runtime.Input.Press(key);
        Step();
        Runtime.Input.ShiftHeld = false;
        Runtime.Input.ControlHeld = false;
    }

    /// <summary>Turns the mouse wheel over a control's centre; positive turns scroll up.</summary>
    public void Wheel(UiElement over, float notches) => Wheel(over.ScreenRect(Runtime.Canvas).Center, notches);

    public void Wheel(Vector2 pixel, float notches)
    {
        Runtime.Input.PointerPosition = pixel;
        Runtime.Input.PointerPresent = true;
        Runtime.Input.Wheel = notches;
        Step();
    }

    /// <summary>Chooses a drop-down's option as a player would: opens the list, scrolls the row into view and clicks it.</summary>
    public void Choose(Dropdown dropdown, int option)
    {
        if (!dropdown.IsOpen) Click(dropdown);
        var layout = Runtime.Canvas;
        while (dropdown.IsOpen && option < dropdown.FirstVisible) Wheel(dropdown.ListRect(layout).Center, 1);
        while (dropdown.IsOpen && option >= dropdown.FirstVisible + dropdown.VisibleRows) Wheel(dropdown.ListRect(layout).Center, -1);
        var list = dropdown.ListRect(layout);
        float rowHeight = list.Height / Math.Max(1, dropdown.VisibleRows);
        TapScreen(new Vector2(list.Center.X, list.Y + rowHeight * (option - dropdown.FirstVisible + 0.5f)));
    }

    public void Type(string text)
    {
        Runtime.Input.Type(text);
        Step();
    }

    public Node? Find(string name) => Runtime.FindNode(name);

    public T? Find<T>() where T : class => Runtime.Find<T>();

    public T Get<T>() where T : class => Runtime.Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the open scene");
}
