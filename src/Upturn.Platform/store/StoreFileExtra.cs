namespace Upturn.Platform;

/// <summary>
/// A top-level member of store.json that this version does not know (written by a later version, a
/// tool, or a hand edit), kept as its exact JSON text so every save writes it back as it was.
/// </summary>
internal readonly record struct StoreFileExtra(string Name, string RawJson);
