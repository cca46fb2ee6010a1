using Upturn.Platform;

namespace Upturn;

/// <summary>A place to come back to in practice: a frame of the attempt's tape and where the character stood then.</summary>
public readonly record struct PracticeCheckpoint(int frame, Vec3 position, bool dropped);
