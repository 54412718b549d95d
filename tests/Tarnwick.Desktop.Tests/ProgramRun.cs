/*
 * Swaps the process-wide console writers for string writers around a call to Program.Main and puts
 * the old ones back even when it throws, so two runs must not overlap in time.
 */
namespace Tarnwick.Desktop.Tests;

/// <summary>Runs the program's entry point in-process, capturing what it prints.</summary>
public static class ProgramRun
{
    public static (int code, string output, string errors) Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var output = new StringWriter();
        var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);
        try { return (Program.Main(args), output.ToString(), errors.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }
}
