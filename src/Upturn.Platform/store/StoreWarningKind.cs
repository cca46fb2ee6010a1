namespace Upturn.Platform;

/// <summary>
/// The kinds of trouble the store tells the player about. Each is reported at most once per store, so a
/// folder that refuses every save does not flood the screen with one message per attempt.
/// </summary>
[Flags]
internal enum StoreWarningKind
{
    None = 0,
    /// <summary>store.json could not be parsed and was kept aside (or could not even be kept aside).</summary>
    CorruptFile = 1,
    /// <summary>store.json was written by a newer version and is left untouched.</summary>
    NewerFormat = 2,
    /// <summary>The folder cannot be created or written; the session plays from memory.</summary>
    NotWritable = 4,
    /// <summary>store.json exists but reading it failed (permissions, a directory in its place...).</summary>
    UnreadableFile = 8,
}
