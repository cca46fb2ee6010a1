namespace Upturn.Platform;

/// <summary>What opening a store's folder found out: where the file is, and whether this copy may save there.</summary>
internal sealed class StoreFolderState
{
    public StoreFolderState(StoreFileLocation location) => this.location = location;

    public StoreFileLocation location { get; set; }

    /// <summary>The folder's lock, or null when another copy holds it or it could not be taken.</summary>
    public StoreFolderLock? folderLock { get; set; }

    /// <summary>Top-level members of the file this version does not know, to be written back at each save.</summary>
    public IReadOnlyList<StoreFileExtra> extras { get; set; } = Array.Empty<StoreFileExtra>();

    /// <summary>False when saves must not happen at all this session (the reason was reported).</summary>
    public bool savesAllowed { get; set; }

    /// <summary>Another running copy of the game holds the folder; this one may take it over once it is free.</summary>
    public bool heldByAnotherCopy { get; set; }

    /// <summary>The entries came from a file that loaded cleanly (not a missing, damaged or refused one).</summary>
    public bool fileLoaded { get; set; }

    /// <summary>Why nothing can be written here, when a write was tried and failed (not when saving is left off on purpose).</summary>
    public string? writeProblem { get; set; }

    /// <summary>Why the folder cannot hold files at all (cannot be created, no file can be made in it), or null.</summary>
    public string? folderProblem { get; set; }
}
