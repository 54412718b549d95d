using System.Diagnostics;

namespace Tarnwick.Desktop.Tests;

/// <summary>
/// The release folder as a player gets it: the folder named by <c>TARNWICK_RELEASE_DIR</c>
/// (CI publishes once before the tests), otherwise published here once per test run with the
/// README's command into a temporary folder.
/// </summary>
static class PublishedRelease
{
    static readonly Lazy<string> folder = new(Locate, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The published folder (publishing it on first use when no folder was handed in).</summary>
    public static string directory => folder.Value;

    /// <summary>The program a player starts.</summary>
    public static string program => Path.Combine(directory, "tarnwick");

    static string Locate()
    {
        if (Environment.GetEnvironmentVariable("TARNWICK_RELEASE_DIR") is { Length: > 0 } given)
        {
            Assert.True(File.Exists(Path.Combine(given, "tarnwick")), $"TARNWICK_RELEASE_DIR={given} holds no published program");
            return given;
        }
        var output = Path.Combine(Path.GetTempPath(), "tarnwick-release-" + Environment.ProcessId);
        // A folder of this size is not left behind in the temporary folder.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(output, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        var psi = new ProcessStartInfo(ChildProgram.dotnet)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = RepositoryRoot(),
        };
        foreach (var a in new[] { "publish", "src/Tarnwick.Desktop", "-c", "Release", "-r", "linux-x64", "-o", output, "-nologo" })
            psi.ArgumentList.Add(a);
        // The test host's build variables would leak into the nested build.
        psi.Environment.Remove("MSBuildExtensionsPath");
        psi.Environment.Remove("MSBUILD_EXE_PATH");
        psi.Environment.Remove("MSBuildSDKsPath");
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("publishing took more than ten minutes");
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"dotnet publish failed ({p.ExitCode})\n{outTask.Result}\n{errTask.Result}");
        return output;
    }

    /// <summary>The checkout the tests were built from: the first folder above the tests holding Tarnwick.slnx.</summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tarnwick.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no Tarnwick.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Starts the published program with <paramref name="args"/> as a player's desktop would: a
    /// bare environment (no dotnet on PATH, no DOTNET_ROOT, HOME in <paramref name="home"/>), under
    /// xvfb-run when <paramref name="virtualDisplay"/>. Waits at most two minutes.
    /// </summary>
    public static (int code, string output, string errors) Run(string home, bool virtualDisplay, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = home };
        psi.Environment.Clear();
        psi.Environment["HOME"] = home;
        psi.Environment["PATH"] = "/usr/local/bin:/usr/bin:/bin";
        psi.Environment["LANG"] = "C.UTF-8";
        if (virtualDisplay)
        {
            Assert.NotNull(WindowEnvironment.xvfbRun);
            psi.FileName = WindowEnvironment.xvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24" }) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(program);
        }
        else psi.FileName = program;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the published program did not finish within two minutes");
        }
        p.WaitForExit();
        return (p.ExitCode, outTask.Result, errTask.Result);
    }
}
