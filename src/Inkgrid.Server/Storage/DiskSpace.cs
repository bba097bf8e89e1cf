namespace Inkgrid.Server.Storage;

/// <summary>
/// The free space of the disk the data folder is on, measured at most twice a second. Writes
/// stop while it is below the minimum, so a full disk never fails a commit halfway.
/// </summary>
public sealed class DiskSpace(string folder, long minimumFree)
{
    private const long RemeasureMilliseconds = 500;
    private long _measuredAt = -RemeasureMilliseconds;
    private long _free = long.MaxValue;

    public long MinimumFree => minimumFree;

    public long FreeBytes
    {
        get
        {
            long now = Environment.TickCount64;
            if (now - Interlocked.Read(ref _measuredAt) >= RemeasureMilliseconds)
            {
                Interlocked.Exchange(ref _free, Measure());
                Interlocked.Exchange(ref _measuredAt, now);
            }
            return Interlocked.Read(ref _free);
        }
    }

    public bool IsLow => FreeBytes < minimumFree;

    public void ThrowIfLow()
    {
        if (IsLow)
            throw new StoreFullException();
    }

    private long Measure()
    {
        try
        {
            return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace;
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
