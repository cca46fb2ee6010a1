using System.Globalization;

namespace Upturn.Platform;

/// <summary>
/// Keeps an unreadable store.json aside under a dated name instead of overwriting it, so the player (or
/// a developer) can still recover what was in it.
/// </summary>
internal static class StoreCorruptFile
{
    /// <summary>Moves the file aside and returns where it went; throws if it cannot be moved.</summary>
    public static string KeepAside(string filePath, DateTime utcNow)
    {
        // Checked again at the moment of the move: only ever a regular file is moved.
        if (FileKindProbe.Of(filePath, followLinks: false, out string description) != StoreFileKind.Regular)
            throw new IOException($"{filePath} is {description}, not a regular file, and is not moved");
        string asidePath = FreeAsidePath(filePath, utcNow);
        File.Move(filePath, asidePath, overwrite: false);
        return asidePath;
    }

    /// <summary>
    /// <c>store.json.corrupt-20260314T091500Z</c>, or with <c>-2</c>, <c>-3</c>... when a file of that name
    /// is already there (two bad starts within one second).
    /// </summary>
    public static string FreeAsidePath(string filePath, DateTime utcNow)
    {
        string basePath = filePath + ".corrupt-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string candidate = basePath;
        for (int counter = 2; File.Exists(candidate) || Directory.Exists(candidate); counter++)
            candidate = basePath + "-" + counter.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }
}
