namespace Upturn.Platform;

/// <summary>What a path in the data folder is. Only a regular file is ever read, renamed or replaced.</summary>
internal enum StoreFileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A symbolic link itself, when links are not followed.</summary>
    Link,
    /// <summary>A device, a named pipe or a socket: reading one may block or never end, and replacing one is never ours to do.</summary>
    Special,
}
