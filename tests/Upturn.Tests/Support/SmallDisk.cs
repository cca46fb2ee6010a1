using System.Diagnostics;

namespace Upturn.Tests.Support;

/// <summary>
/// A real 64 KB file system (tmpfs) mounted for one test, so a full disk is a real one. Mounting needs
/// root and a system that allows it; where it does not, <see cref="TryMount"/> gives null and the test
/// fails the store's writes instead.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => this.path = path;

    public string path { get; }

    public static SmallDisk? TryMount()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string path = Directory.CreateTempSubdirectory("upturn-small-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path)) return new SmallDisk(path);
        Directory.Delete(path);
        return null;
    }

    /// <summary>Writes a filler file until the disk refuses another byte.</summary>
    public void Fill()
    {
        // Unbuffered, so the write that finds the disk full throws here and closing has nothing left to write.
        using var filler = new FileStream(Path.Combine(path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[512];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException) { }
    }

    public void Dispose()
    {
        Run("umount", path);
        try { Directory.Delete(path, recursive: true); } catch (IOException) { }
    }

    private static bool Run(string program, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true, RedirectStandardOutput = true });
            if (process is null) return false;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
