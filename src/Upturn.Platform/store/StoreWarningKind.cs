namespace Upturn.Platform.Store;

/// <summary>The kinds of trouble the store tells the player about; each is reported at most once per store.</summary>
[Flags]
internal enum StoreWarningKind
{
    None = 0,
    UnreadableFile = 1,
    NewerFormat = 2,
    NotWritable = 4,
}
