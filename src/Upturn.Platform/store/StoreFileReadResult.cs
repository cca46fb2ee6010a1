namespace Upturn.Platform;

/// <summary>
/// What decoding a store file gave: its entries (and the top-level members it does not know) when
/// loaded, otherwise why it was refused (<see cref="Problem"/>) or which newer format it claims
/// (<see cref="Format"/>).
/// </summary>
internal readonly record struct StoreFileReadResult(
    StoreFileStatus Status,
    IReadOnlyList<StoredEntry> Entries,
    string Problem,
    long Format,
    IReadOnlyList<StoreFileExtra> Extras)
{
    public static StoreFileReadResult Loaded(IReadOnlyList<StoredEntry> entries, IReadOnlyList<StoreFileExtra> extras) =>
        new(StoreFileStatus.Loaded, entries, "", StoreFileCodec.CurrentFormat, extras);

    public static StoreFileReadResult Corrupt(string problem) =>
        new(StoreFileStatus.Corrupt, Array.Empty<StoredEntry>(), problem, 0, Array.Empty<StoreFileExtra>());

    public static StoreFileReadResult Newer(long format) =>
        new(StoreFileStatus.NewerFormat, Array.Empty<StoredEntry>(), "", format, Array.Empty<StoreFileExtra>());
}
