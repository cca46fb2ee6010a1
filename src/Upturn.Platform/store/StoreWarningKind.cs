namespace Upturn.Platform;

/// <summary>
/// The kinds of trouble the store finds when it opens. Each is reported at most once per store, so a
/// folder that refuses every save does not flood the screen with one message per attempt. Saves that
/// fail during play are told once per run of failures instead, and once more when saving works again.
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
    /// <summary>Another running copy of the game holds the folder; this one plays from memory.</summary>
    AnotherCopy = 16,
    /// <summary>store.json is a link that leads nowhere; it is left alone and the session plays from memory.</summary>
    BrokenLink = 32,
}
