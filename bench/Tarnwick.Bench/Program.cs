namespace Tarnwick.Bench;

/// <summary>
/// Benchmarks: <c>dotnet run -c Release --project bench/Tarnwick.Bench -- SUITE [SUITE…]</c>, or
/// <c>all</c>. Each suite prints one RESULT line per case.
/// </summary>
public static class Program
{
    // One entry per suite; a suite is a plain method that prints its cases.
    static readonly Dictionary<string, Action> suites = new()
    {
        ["core"] = CoreSuite.Run,
        ["physics"] = PhysicsSuite.Run,
        ["destructible"] = DestructibleSuite.Run,
        ["render"] = RenderSuite.Run,
        ["sound"] = SoundSuite.Run,
        ["art"] = ArtSuite.Run,
        ["ui"] = UISuite.Run,
        ["frame"] = FrameSuite.Run,
        ["boot"] = BootSuite.Run,
        ["prefs"] = PrefsSuite.Run,
        ["soak"] = SoakSuite.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args.Contains("--help"))
        {
            Console.WriteLine("usage: Tarnwick.Bench SUITE [SUITE...] | all");
            Console.WriteLine("suites: " + string.Join(", ", suites.Keys));
            return args.Length == 0 ? 2 : 0;
        }
        var chosen = args.Contains("all") ? suites.Keys.ToArray() : args;
        foreach (var name in chosen)
        {
            if (!suites.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"unknown suite '{name}'; suites: {string.Join(", ", suites.Keys)}");
                return 2;
            }
            run();
        }
        return 0;
    }
}
