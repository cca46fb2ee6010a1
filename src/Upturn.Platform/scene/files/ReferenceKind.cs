namespace Upturn.Platform;

/// <summary>How a reference names its object.</summary>
internal enum ReferenceKind
{
    /// <summary>"#id": by id, the enclosing template copy first, then the scene.</summary>
    Id,
    /// <summary>"./Child" or "../Sibling": from the object holding the field.</summary>
    Relative,
    /// <summary>"Name/Child": from the scene's root objects.</summary>
    RootPath,
}
