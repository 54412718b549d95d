namespace Utils;

/// <summary>Memory clean-up after a state switch, when whole screens and their objects were let go.</summary>
public static class MemoryUtils
{
    /// <summary>
    /// Reclaims memory nothing references any more. With <paramref name="waitForNextFrame"/> the
    /// collection is handed to the <see cref="TimeController"/> and runs one frame later, once the
    /// objects destroyed at the end of this frame are gone; it never delays the caller. The
    /// resource registry keeps what it loaded (built-in templates are small), so only the heap is concerned.
    /// </summary>
    public static void Clear(bool waitForNextFrame = true)
    {
        if (!waitForNextFrame)
        {
            Collect();
            return;
        }
        TimeController.instance?.RunRoutine(TimeController.CallNextFrame(Collect));
    }

    // A background collection: a switch must not cost a frame hitch.
    static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
}
