using System.Reflection;

namespace Upturn.Platform;

/// <summary>
/// A field that points at an object (or at one of its components). It is filled in once every object
/// of the scene or copy exists, so references may point forward in the file.
/// </summary>
internal sealed class ReferenceValuePlan : ValuePlan
{
    public ReferenceValuePlan(string text, ReferenceKind kind, string[] segments, Type targetType, string file, string member)
    {
        this.text = text;
        this.kind = kind;
        this.segments = segments;
        this.targetType = targetType;
        this.file = file;
        this.member = member;
    }

    public readonly string text;
    public readonly ReferenceKind kind;
    /// <summary>The id alone for Id; the path's parts otherwise ("." and ".." included).</summary>
    public readonly string[] segments;
    /// <summary>SceneObject, or the component type the field wants from the object.</summary>
    public readonly Type targetType;
    public readonly string file;
    public readonly string member;

    public bool wantsComponent => targetType != typeof(SceneObject);

    public override object? Create(BuildContext ctx, SceneObject holder, CopyScope scope, object target, FieldInfo? field, int index)
    {
        ctx.AddReference(new PendingReference(this, holder, scope, target, field, index));
        return null;
    }

    /// <summary>Reads the reference text; null JSON is handled by the caller.</summary>
    public static ReferenceValuePlan Parse(string text, Type targetType, in SceneFileLocation where)
    {
        if (text.Length == 0) throw where.Fail("empty reference; write \"#id\", \"Name/Child\" or \"./Child\"");
        if (text[0] == '#')
        {
            if (text.Length == 1) throw where.Fail("reference \"#\" has no id after the #");
            return new ReferenceValuePlan(text, ReferenceKind.Id, new[] { text[1..] }, targetType, where.file, where.member ?? "");
        }
        var parts = text.Split('/');
        bool relative = parts[0] == "." || parts[0] == "..";
        // "./" alone and a trailing slash leave an empty last part; both mean the object itself.
        int count = parts.Length;
        if (relative && count > 1 && parts[^1].Length == 0) count--;
        for (int i = 0; i < count; i++)
        {
            if (parts[i].Length == 0) throw where.Fail($"reference \"{text}\" has an empty name between slashes");
            if (!relative && (parts[i] == "." || parts[i] == ".."))
                throw where.Fail($"reference \"{text}\": \".\" and \"..\" only work at the start of a relative path");
        }
        return new ReferenceValuePlan(text, relative ? ReferenceKind.Relative : ReferenceKind.RootPath,
            parts[..count], targetType, where.file, where.member ?? "");
    }
}
