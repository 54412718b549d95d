using System.Diagnostics;

namespace Tarnwick.Desktop.Tests;

/// <summary>Starts Tarnwick.Desktop.dll (built next to the tests) as a child process and waits for it.</summary>
static class ChildProgram
{
    /// <summary>
    /// Runs the program with <paramref name="args"/> in <paramref name="workDir"/>, under xvfb-run
    /// when <paramref name="virtualDisplay"/> and it is installed; <paramref name="environment"/>
    /// sets (or, with null, removes) variables of the child. Waits at most two minutes.
    /// </summary>
    public static (int code, string output, string errors) Run(string workDir, bool virtualDisplay,
        IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var psi = Start(workDir, virtualDisplay, environment, args);
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish within two minutes");
        }
        p.WaitForExit();
        return (p.ExitCode, outTask.Result, errTask.Result);
    }

    /// <summary>The start info <see cref="Run"/> uses (the program under xvfb-run or on its own).</summary>
    public static ProcessStartInfo Start(string workDir, bool virtualDisplay, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Tarnwick.Desktop.dll");
        Assert.True(File.Exists(dll), $"the program is not built next to the tests: {dll}");
        var psi = new ProcessStartInfo { WorkingDirectory = workDir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (virtualDisplay && WindowEnvironment.xvfbRun is { } xvfb)
        {
            psi.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24" }) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(dotnet);
        }
        else psi.FileName = dotnet;
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (name, value) in environment)
            {
                if (value is null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
            }
        return psi;
    }

    /// <summary>The dotnet host running the tests (so the child uses the same runtime).</summary>
    public static string dotnet =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
