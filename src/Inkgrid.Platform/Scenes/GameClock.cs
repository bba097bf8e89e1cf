namespace Inkgrid.Platform.Scenes;

/// <summary>Game time, advanced only by the host: tests step it by hand, the window by real time.</summary>
public sealed class GameClock
{
    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long Frame { get; private set; }

    internal void Advance(float seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "time cannot run backwards");
        DeltaTime = seconds;
        Time += seconds;
        Frame++;
    }
}
