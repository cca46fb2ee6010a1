namespace Upturn.Platform.Store;

internal enum StoreFileStatus
{
    Loaded,
    Corrupt,
    NewerFormat,
}
