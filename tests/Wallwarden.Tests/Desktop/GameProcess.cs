using System.Diagnostics;
using Xunit.Sdk;

namespace Wallwarden.Tests.Desktop;

/// <summary>Runs the real program (the desktop build copied beside the tests) in a child process.</summary>
internal static class GameProcess
{
    public sealed record Result(int code, string stdout, string stderr)
    {
        /// <summary>The lines the terminal showed on standard error.</summary>
        public string[] ErrorLines => stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    static string Program => Path.Combine(AppContext.BaseDirectory, "Wallwarden.Desktop.dll");

    /// <summary>Runs the program to its end; a run that hangs is killed and fails the test.</summary>
    public static Result Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new XunitException($"the game did not end: wallwarden {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A small tmpfs of its own, which a test can fill up; only where this process may mount one.</summary>
internal sealed class SmallDisk : IDisposable
{
    static readonly Lazy<string?> whyNot = new(Probe);

    /// <summary>Why no small disk can be mounted here, or null when it can.</summary>
    public static string? WhyNot => whyNot.Value;

    public readonly string Path = Directory.CreateTempSubdirectory("wallwarden-small-disk-").FullName;
    string Filler => System.IO.Path.Combine(Path, "filler");

    public SmallDisk(int kibibytes)
    {
        if (Sh("mount", "-t", "tmpfs", "-o", $"size={kibibytes}k", "tmpfs", Path) is { } error)
            throw new XunitException("cannot mount a small disk: " + error);
    }

    /// <summary>Writes a file until the disk has no room left.</summary>
    public void Fill()
    {
        using var f = new FileStream(Filler, FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) { f.Write(block); f.Flush(); }
        }
        catch (IOException) { /* full */ }
    }

    public void Free() => File.Delete(Filler);

    /// <summary>Makes the whole disk read-only, or writable again.</summary>
    public void ReadOnly(bool on)
    {
        if (Sh("mount", "-o", on ? "remount,ro" : "remount,rw", Path) is { } error)
            throw new XunitException("cannot remount the small disk: " + error);
    }

    public void Dispose()
    {
        Sh("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "mounting a tmpfs needs Linux";
        if (!Environment.IsPrivilegedProcess) return "mounting a tmpfs needs root";
        var dir = Directory.CreateTempSubdirectory("wallwarden-mount-probe-").FullName;
        try
        {
            if (Sh("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir) is { } error) return "mount refused: " + error;
            Sh("umount", dir);
            return null;
        }
        finally { Directory.Delete(dir); }
    }

    /// <summary>Runs a system command; null when it worked, else what it said.</summary>
    static string? Sh(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : err.Trim();
        }
        catch (System.ComponentModel.Win32Exception e) { return e.Message; }
    }
}

/// <summary>A test that needs a small disk of its own: skipped where this process may not mount one.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.WhyNot is { } why) Skip = why;
    }
}
