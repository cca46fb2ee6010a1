namespace Upturn.Platform;

/// <summary>
/// One object entry of a file: a plain object, or the placement of a template copy whose own values
/// (those given) override the template's.
/// </summary>
internal sealed class NodePlan
{
    /// <summary>Position in its file's node list, where copies keep the object built for it.</summary>
    public int index;
    /// <summary>The object's path within its file, for messages about the file itself.</summary>
    public string path = "";
    /// <summary>The name the object will have (the template's when a placement does not rename it).</summary>
    public string displayName = "";
    /// <summary>Id within the file; scene-file ids also become the object's id.</summary>
    public string? id;
    public bool idIsSceneId;
    public SceneFileTemplate? template;
    /// <summary>
    /// Levels of objects a build of this entry goes down, counting it and each template root it places
    /// (1 for a plain object without children); bounded so building never runs out of stack.
    /// </summary>
    public int depth = 1;

    // Null means "not given": a plain object keeps the defaults, a placement keeps the template's.
    public string? name;
    public string? tag;
    public int? layer;
    public bool? active;
    public Vec3? position;
    public bool positionHasZ;
    public Vec3? scale;
    public bool scaleHasZ;
    public float? rotation;

    /// <summary>A placement's "set": values for objects inside the placed template.</summary>
    public OverridePlan[] overrides = Array.Empty<OverridePlan>();
    public ComponentPlan[] components = Array.Empty<ComponentPlan>();
    public NodePlan[] children = Array.Empty<NodePlan>();
}
