namespace Upturn.Platform;

/// <summary>
/// What the background writer did since the store last asked: <see cref="Count"/> finished writes so
/// far, whether any of the new ones failed, and whether the latest one did (with its message).
/// </summary>
internal readonly record struct StoreSaveOutcome(int Count, bool FailedSinceLastTake, bool LastFailed, string? FailureMessage);
