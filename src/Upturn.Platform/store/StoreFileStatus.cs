/*
 * Decides whether the loader uses the store file's entries.
 */
namespace Upturn.Platform;

internal enum StoreFileStatus
{
    Loaded,
    /// <summary>
    /// Oversized files get this without being decoded.
    /// </summary>
    Corrupt,
    NewerFormat,
}
