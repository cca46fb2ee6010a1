using System.Globalization;

namespace Upturn.Platform;

/// <summary>A save that would write a file longer than the game reads back; the last good file stays.</summary>
internal sealed class StoreFileTooLargeException : IOException
{
    public StoreFileTooLargeException(long length)
        : base(string.Create(CultureInfo.InvariantCulture,
            $"the progress would take {length / (1024.0 * 1024.0):0.0} MB, more than the {StoreFileReader.MaxBytes / (1024 * 1024)} MB the game reads back, so the last good file is kept."))
    {
    }
}
