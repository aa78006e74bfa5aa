using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the built desktop app as a child process, under Xvfb when there is no display.</summary>
internal static class AppProcess
{
    static readonly string AppDll = Path.Combine(AppContext.BaseDirectory, "Survivor.Desktop.dll");

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    static readonly bool HasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
    static readonly string? XvfbRun = OperatingSystem.IsLinux() ? FindOnPath("xvfb-run") : null;

    /// <summary>Why a window cannot be opened here, or null when it can.</summary>
    public static string? NoWindowReason =>
        HasDisplay || XvfbRun is not null ? null : "no display (DISPLAY is unset) and no xvfb-run to make one";

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Runs the app with the arguments in a working directory and waits for it (at most two minutes).</summary>
    public static Result Run(string workingDirectory, params string[] args) => Start(workingDirectory, args, display: true);

    /// <summary>Runs the app as <see cref="Run"/> does, with some environment variables set.</summary>
    public static Result RunWith((string Name, string Value)[] environment, string workingDirectory, params string[] args) =>
        Start(workingDirectory, args, display: true, environment);

    /// <summary>Runs the app with no display at all, so any attempt to open its window fails (exit code 1).</summary>
    public static Result RunWithoutDisplay(string workingDirectory, params string[] args) => Start(workingDirectory, args, display: false);

    static Result Start(string workingDirectory, string[] args, bool display, (string Name, string Value)[]? environment = null)
    {
        var psi = new ProcessStartInfo { WorkingDirectory = workingDirectory, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment ?? []) psi.Environment[name] = value;
        if (!display)
        {
            psi.FileName = "dotnet";
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (!HasDisplay && XvfbRun is not null)
        {
            psi.FileName = XvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The app did not start.");
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The app did not end within two minutes.");
        }
        return new Result(p.ExitCode, output.Result, error.Result);
    }
}

/// <summary>A test that opens a real window: skipped, saying why, where no window can be opened.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (AppProcess.NoWindowReason is { } why) Skip = $"Needs a window: {why}.";
    }
}

/// <summary>A temporary folder removed at the end of a test.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("desktop-tests-").FullName;

    public string this[string name] => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
