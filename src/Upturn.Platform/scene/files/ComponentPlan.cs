namespace Upturn.Platform;

/// <summary>One component entry of an object: its class and the fields the file sets.</summary>
internal sealed class ComponentPlan
{
    public ComponentPlan(Type type, FieldPlan[] fields, string file, string label)
    {
        this.type = type;
        this.fields = fields;
        this.file = file;
        this.label = label;
        validated = typeof(ISceneValidated).IsAssignableFrom(type);
    }

    public readonly Type type;
    public readonly FieldPlan[] fields;
    public readonly string file;
    /// <summary>"component TypeName", for messages.</summary>
    public readonly string label;
    public readonly bool validated;
}
