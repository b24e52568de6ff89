namespace Busline.Engine.Core;

/// <summary>
/// What the process holds, for watching memory over a long run: the resident set as the system counts it (the
/// graphics driver's and the sound's native memory included), and the managed heap's live set after a full
/// collection with what the collector keeps committed for it.
/// </summary>
public readonly record struct MemoryUse(double ResidentMb, double ManagedLiveMb, double ManagedCommittedMb, double NativeInUseMb, double NativeHeldMb)
{
    private const double Mb = 1024 * 1024;

    /// <summary>Measures now: the resident set first, as it stands, then a full collection for the live set.</summary>
    public static MemoryUse Now()
    {
        double resident = Environment.WorkingSet / Mb;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        double live = GC.GetTotalMemory(forceFullCollection: false) / Mb;
        double committed = GC.GetGCMemoryInfo(GCKind.FullBlocking).TotalCommittedBytes / Mb;
        var native = NativeHeap.Figures();
        return new MemoryUse(resident, live, committed, native is { } n ? n.InUse / Mb : double.NaN, native is { } h ? h.Held / Mb : double.NaN);
    }

    /// <summary>
    /// The log line: "memory: resident 251.3 MB, managed 41.2 MB live (96.0 MB committed), native 80.2 MB in use (150.1 MB held)",
    /// the native part left out where the C library doesn't say.
    /// </summary>
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"memory: resident {ResidentMb:0.0} MB, managed {ManagedLiveMb:0.0} MB live ({ManagedCommittedMb:0.0} MB committed)")
        + (double.IsNaN(NativeInUseMb) ? "" : string.Create(System.Globalization.CultureInfo.InvariantCulture, $", native {NativeInUseMb:0.0} MB in use ({NativeHeldMb:0.0} MB held)"));
}
