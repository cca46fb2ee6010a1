namespace Upturn.Platform;

/// <summary>What a registered collider is to the physics world right now.</summary>
internal enum ColliderRole : byte
{
    /// <summary>Not in a physics world.</summary>
    None,
    /// <summary>No body above it: scenery, kept in the static index.</summary>
    Static,
    /// <summary>Moves with a registered body and is listed on it.</summary>
    OnBody,
    /// <summary>Its body has not joined yet, or its tree is being destroyed: takes no part until resolved again.</summary>
    Waiting,
}
