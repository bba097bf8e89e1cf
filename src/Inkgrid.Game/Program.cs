using Inkgrid.Game;
using Inkgrid.Game.Core;
using Inkgrid.Game.Online;
using Inkgrid.Game.Scenes;
using Inkgrid.Platform.Hosting;

GameOptions options;
try
{
    options = GameOptions.Parse(args);
}
catch (GameOptionsException e)
{
    Console.Error.WriteLine($"inkgrid: {e.Message}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(GameOptions.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine("inkgrid " + AppVersion.Text);
    return 0;
}

if (DisplayCheck.Problem() is { } problem)
{
    Console.Error.WriteLine($"inkgrid: {DisplayCheck.NoDisplayMessage} ({problem})");
    return 3;
}

var host = new RaylibHost(new RaylibHostOptions
{
    Width = options.Width,
    Height = options.Height,
    Title = "Inkgrid",
    FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"),
    ShowStats = options.Stats,
    Seed = options.Seed,
    LogInput = options.LogInput,
});
options.ApplyTo(host.Services.Store);
GameSetup.Install(host.Runtime, ServerConnection.Resolve(options.DebugHost, options.ProdHost,
    Environment.GetEnvironmentVariable, host.Services.Store, DeviceSecret.DefaultPath));
// The system asking the game to end (a logout, a kill) closes it as its window's close button does.
using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, signal =>
{
    signal.Cancel = true;
    host.Services.Quit();
});
host.Run(options.ProbeWindow ? SceneNames.Probe : GameSetup.FirstScene(options, host.Services));
// A match hosted here ends for the friend with its reason before the server goes.
Inkgrid.Game.Hosting.HostSession.inst(host.Runtime)?.close();
return 0;
