namespace Upturn;

/// <summary>
/// Makes sure a file the run writes at its end can be written, before the run starts: a typo in a
/// folder name then costs nothing, instead of losing the whole run at exit.
/// </summary>
public static class OutputFileCheck
{
    /// <summary>Throws UsageException naming the option and the path when the file cannot be written.</summary>
    public static void Check(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new UsageException($"{option} needs a file name, not \"{path}\"");
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        { throw new UsageException($"{option}: \"{path}\" is not a usable file name: {e.Message}"); }

        if (Directory.Exists(full)) throw new UsageException($"{option}: {path} is a folder, not a file");
        string? folder = Path.GetDirectoryName(full);
        // The folder is not made on the way: a mistyped one should be said, not quietly created.
        if (folder is not null && !Directory.Exists(folder))
            throw new UsageException($"{option}: the folder {folder} does not exist");

        // Open it as the end of the run will, without touching what an existing file holds; a file
        // made only for this test goes again, so a run that stops early leaves nothing behind.
        bool existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{option}: cannot write {path}: {e.Message}");
        }
        if (!existed)
        {
            try { File.Delete(full); }
            // An empty file left over does no harm, and the run can still write it at the end.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Two outputs naming one file would overwrite each other at exit.</summary>
    public static void CheckDistinct(string optionA, string? pathA, string optionB, string? pathB)
    {
        if (pathA is null || pathB is null) return;
        if (string.Equals(Path.GetFullPath(pathA), Path.GetFullPath(pathB), StringComparison.Ordinal))
            throw new UsageException($"{optionA} and {optionB} name the same file {pathA}");
    }
}
