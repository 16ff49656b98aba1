using System.Globalization;

namespace Convoy.Soak;

/// <summary>What a soak sent, where it went, what broke, and the memory it saw; <see cref="Print"/> writes it out.</summary>
public sealed class SoakReport
{
    private const int MessagesKept = 5;
    private const double Megabyte = 1024.0 * 1024.0;

    public SoakReport(SoakOptions options)
    {
        Options = options;
    }

    public SoakOptions Options { get; }

    /// <summary>Input events sent, by kind ("key W", "click PlayButton", "pad South", ...).</summary>
    public SortedDictionary<string, int> Events { get; } = new(StringComparer.Ordinal);

    /// <summary>Scene loads, by scene name.</summary>
    public SortedDictionary<string, int> Scenes { get; } = new(StringComparer.Ordinal);

    /// <summary>Gameplay scene loads, by the level they opened.</summary>
    public SortedDictionary<int, int> Missions { get; } = [];

    /// <summary>Component faults, by their first line, in the order first seen.</summary>
    public List<(string Message, int Count)> Faults { get; } = [];

    public int FaultCount { get; private set; }

    /// <summary>Invariants that broke: what, when and how often.</summary>
    public List<(string Invariant, string First, int Count)> Breaks { get; } = [];

    public List<MemorySample> Memory { get; } = [];

    /// <summary>Memory growth seen when memory is not judged.</summary>
    public List<string> MemoryGrowth { get; } = [];

    /// <summary>Missions handed to the autopilot that it did not complete: which, when and why.</summary>
    public List<string> AutopilotMisses { get; } = [];

    public double GameSeconds { get; set; }

    public long Frames { get; set; }

    /// <summary>Times the game quit (the exit dialog) and was started again on the same data folder.</summary>
    public int Restarts { get; set; }

    public double WallSeconds { get; set; }

    public string IntegrityCheck { get; set; } = "not run";

    public bool Passed => Breaks.Count == 0;

    public int EventTotal => Events.Values.Sum();

    public void Count(string kind)
    {
        Events[kind] = Events.GetValueOrDefault(kind) + 1;
        Note(kind);
    }

    /// <summary>Writes a line to the trace, when there is one.</summary>
    public void Note(string line) => Options.Trace?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{GameSeconds,9:0.00}  {line}"));

    public void AddFault(string message)
    {
        FaultCount++;
        var i = Faults.FindIndex(f => f.Message == message);
        if (i >= 0)
        {
            Faults[i] = (message, Faults[i].Count + 1);
        }
        else
        {
            Faults.Add((message, 1));
        }
    }

    public void Break(string invariant, string detail)
    {
        var i = Breaks.FindIndex(b => b.Invariant == invariant);
        var at = string.Create(CultureInfo.InvariantCulture, $"at {GameSeconds:0.0} s: {detail}");
        Note($"BROKEN {invariant}: {detail}");
        if (i >= 0)
        {
            Breaks[i] = (invariant, Breaks[i].First, Breaks[i].Count + 1);
        }
        else
        {
            Breaks.Add((invariant, at, 1));
        }
    }

    public void Print(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"    seed {Options.Seed}: {GameSeconds / 60:0.0} game minutes, {Frames} frames of {Options.FrameSeconds * 1000:0.0} ms, in {WallSeconds:0} s of wall time; {Restarts} restarts after quitting"));
        output.WriteLine(string.Create(c, $"    events sent: {EventTotal}"));
        foreach (var group in Events.GroupBy(e => e.Key.Split(' ')[0]))
        {
            var top = string.Join(", ", group.OrderByDescending(e => e.Value).ThenBy(e => e.Key, StringComparer.Ordinal).Take(12).Select(e => $"{e.Key[(group.Key.Length + 1)..]} {e.Value}"));
            output.WriteLine(string.Create(c, $"        {group.Key}: {group.Sum(e => e.Value)} ({top}{(group.Count() > 12 ? ", ..." : "")})"));
        }

        output.WriteLine("    scenes visited: " + string.Join(", ", Scenes.Select(s => $"{s.Key} {s.Value}")));
        output.WriteLine("    missions opened: " + (Missions.Count == 0 ? "none" : string.Join(", ", Missions.Select(m => string.Create(c, $"{m.Key}: {m.Value}")))));
        output.WriteLine(string.Create(c, $"    faults: {FaultCount}"));
        foreach (var (message, count) in Faults.Take(MessagesKept))
        {
            output.WriteLine(string.Create(c, $"        {count} x {message}"));
        }

        if (Faults.Count > MessagesKept)
        {
            output.WriteLine(string.Create(c, $"        ... and {Faults.Count - MessagesKept} other messages"));
        }

        foreach (var miss in AutopilotMisses.Take(MessagesKept))
        {
            output.WriteLine("    autopilot did not complete " + miss);
        }

        if (Memory.Count > 0)
        {
            var start = Memory[0];
            var end = Memory[^1];
            output.WriteLine(string.Create(c,
                $"    memory (live managed heap / resident): start {Mb(start.ManagedBytes)} / {Mb(start.ResidentBytes)} MB, peak {Mb(Memory.Max(m => m.ManagedBytes))} / {Mb(Memory.Max(m => m.ResidentBytes))} MB, end {Mb(end.ManagedBytes)} / {Mb(end.ResidentBytes)} MB over {Memory.Count} scene loads"));
        }

        foreach (var growth in MemoryGrowth.Take(MessagesKept))
        {
            output.WriteLine("    memory grew (not judged in this run) " + growth);
        }

        output.WriteLine("    store integrity check: " + IntegrityCheck);
        if (Passed)
        {
            output.WriteLine("    every invariant held");
            return;
        }

        output.WriteLine(string.Create(c, $"    invariants broken (seed {Options.Seed}):"));
        foreach (var (invariant, first, count) in Breaks)
        {
            output.WriteLine(string.Create(c, $"        {invariant}: {count} times, first {first}"));
        }
    }

    private static string Mb(long bytes) => (bytes / Megabyte).ToString("0", CultureInfo.InvariantCulture);
}
