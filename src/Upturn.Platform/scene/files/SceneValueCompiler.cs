/*
 * Picks a reading for a JSON value from the declared type of the field that will hold it, and
 * returns a ValuePlan from which copies later get their values. Compile runs a chain of type tests
 * and calls itself, through CompileElements and CompileDataObject, for whatever is nested in
 * arrays, lists and data classes. Along the way it records the templates, sprites and clips it
 * meets in site.file; SceneFileSource walks those sets to read templates ahead of play and to tell
 * the asset library what a scene uses. Values that don't fit are refused with the field's path in
 * the message.
 */
using System.Text.Json;

namespace Upturn.Platform;

/// <summary>
/// Turns a JSON value into the plan for a field of a given type. Everything that can be checked
/// without the built scene (kinds, ranges, names, assets, templates) is checked here.
/// </summary>
internal sealed class SceneValueCompiler
{
    /// <summary>
    /// A bool has two outcomes, so bool fields share these two plans instead of allocating one
    /// each.
    /// </summary>
    private static readonly ConstantValuePlan True = new(true);
    private static readonly ConstantValuePlan False = new(false);

    private readonly SceneFileSource source;

    public SceneValueCompiler(SceneFileSource source) { this.source = source; }

    /// <param name="fieldName">The field's own name (for the layer-mask form), or null for array elements.</param>
    /// <param name="fieldPath">The path shown in messages, like "onClick[0].target".</param>
    public ValuePlan Compile(Type type, JsonElement json, string? fieldName, string fieldPath, in ValueSite site)
    {
        // Messages in this call use this location. The site itself is handed unchanged to nested
        // calls, which derive their own location from their longer path.
        var where = site.At(fieldPath);

        // This must come before the other tests: typeof(int?) equals none of the types below, so
        // without unwrapping it would end as unsupported. The field name is passed on, so an int?
        // named like a mask still accepts the layer form.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            return json.ValueKind == JsonValueKind.Null ? ConstantValuePlan.Null : Compile(underlying, json, fieldName, fieldPath, site);

        if (type == typeof(bool)) return SceneJson.ReadBool(json, where) ? True : False;
        if (type == typeof(int))
        {
            // An int says nothing about holding layers, so the field's name decides: an array for
            // "hitMask" is read as layers, while an array for "count" goes to ReadInt like any
            // other value.
            if (json.ValueKind == JsonValueKind.Array && fieldName is not null && LooksLikeLayerMask(fieldName))
                return new ConstantValuePlan(source.layerNames.ReadMask(json, where));
            return new ConstantValuePlan(SceneJson.ReadInt(json, where));
        }
        if (type == typeof(LayerMask))
        {
            // A bare number is the mask's bits, as masks were written before layers had names.
            if (json.ValueKind == JsonValueKind.Number) return new ConstantValuePlan(new LayerMask(SceneJson.ReadInt(json, where)));
            // Here the type itself marks a mask, so the field's name plays no part.
            return new ConstantValuePlan(new LayerMask(source.layerNames.ReadMask(json, where)));
        }
        if (type == typeof(float)) return new ConstantValuePlan(SceneJson.ReadFloat(json, where));
        if (type == typeof(double)) return new ConstantValuePlan(SceneJson.ReadDouble(json, where));
        if (type == typeof(string)) return new ConstantValuePlan(SceneJson.ReadString(json, where));
        if (type.IsEnum) return new ConstantValuePlan(ReadEnum(type, json, where));
        if (type == typeof(Vec2))
        {
            var v = SceneJson.ReadVector(json, 2, 2, where, out _);
            return new ConstantValuePlan(new Vec2(v.x, v.y));
        }
        if (type == typeof(Vec3)) return new ConstantValuePlan(SceneJson.ReadVector(json, 2, 3, where, out _));
        if (type == typeof(FloatColor)) return new ConstantValuePlan(ReadFloatColor(json, where));
        if (type == typeof(ByteColor)) return new ConstantValuePlan(ReadByteColor(json, where));

        // The target object may not be built yet, so just the reference's text is parsed now; the
        // lookup waits until the objects of the copy exist.
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            if (json.ValueKind == JsonValueKind.Null) return ConstantValuePlan.Null;
            if (json.ValueKind != JsonValueKind.String) throw SceneJson.Expected(where, "a reference like \"#id\", \"Name/Child\" or \"./Child\"", json);
            return ReferenceValuePlan.Parse(json.GetString()!, type, where);
        }
        if (type == typeof(ObjectTemplate))
        {
            if (json.ValueKind == JsonValueKind.Null) return ConstantValuePlan.Null;
            string name = SceneJson.ReadString(json, where);
            if (name.StartsWith('@')) name = name[1..];
            // The handle proves that the file exists but does not read it, which lets a template
            // hold a reference to itself without endless recursion.
            var template = source.TemplateHandle(name, where);
            // Without this entry CompileReachable would not follow the reference, and a fault in
            // the template would surface at its first copy during play.
            site.file.spawned.Add(template);
            return new ConstantValuePlan(template);
        }
        if (type == typeof(Sprite))
        {
            if (json.ValueKind == JsonValueKind.Null) return ConstantValuePlan.Null;
            string name = SceneJson.ReadString(json, where);
            Sprite sprite;
            // Asset exceptions know nothing of the scene file, so they are rethrown with the
            // location. A missing sprite gets its own message; unreadable ones keep the cause as
            // inner exception.
            try { sprite = source.assets.GetSprite(name); }
            catch (KeyNotFoundException) { throw where.Fail($"no sprite \"{name}\" (sprites/{name}.png does not exist)"); }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException) { throw where.Fail($"sprite \"{name}\": {e.Message}", e); }
            // Populate gathers these sets over the reachable plans and passes them to UseForScene,
            // so a sprite left out here would be missing from that call.
            site.file.sprites.Add(sprite);
            return new ConstantValuePlan(sprite);
        }
        if (type == typeof(AudioClip))
        {
            if (json.ValueKind == JsonValueKind.Null) return ConstantValuePlan.Null;
            string name = SceneJson.ReadString(json, where);
            AudioClip clip;
            try { clip = source.assets.GetClip(name); }
            catch (KeyNotFoundException) { throw where.Fail($"no sound or music \"{name}\" (neither sounds/{name}.wav nor music/{name}.qoa or .wav exists)"); }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException) { throw where.Fail($"sound \"{name}\": {e.Message}", e); }
            site.file.clips.Add(clip);
            return new ConstantValuePlan(clip);
        }

        if (type.IsArray)
        {
            // Rank counts dimensions, not nesting: int[,] is refused, while int[][] passes as an
            // array whose elements are int[].
            if (type.GetArrayRank() != 1) throw Unsupported(type, where);
            var elementType = type.GetElementType()!;
            return new ArrayValuePlan(elementType, CompileElements(elementType, json, fieldPath, site, where));
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            return new ListValuePlan(type, CompileElements(elementType, json, fieldPath, site, where));
        }
        // This test is broad, so it stays last: types with a reading of their own must be caught
        // above it.
        if (IsDataClass(type)) return CompileDataObject(type, json, fieldPath, site, where);

        throw Unsupported(type, where);
    }

    private ValuePlan[] CompileElements(Type elementType, JsonElement json, string fieldPath, in ValueSite site, in SceneFileLocation where)
    {
        SceneJson.RequireArray(json, where, "an array");
        var elements = new ValuePlan[json.GetArrayLength()];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // A null field name keeps int elements from being read as layer masks. The path grows
            // with nesting, as in "grid[1][2]".
            elements[i] = Compile(elementType, item, null, $"{fieldPath}[{i}]", site);
            i++;
        }
        return elements;
    }

    private ValuePlan CompileDataObject(Type type, JsonElement json, string fieldPath, in ValueSite site, in SceneFileLocation where)
    {
        SceneJson.RequireObject(json, where, $"an object (a {type.Name})");
        // Recursion follows the nesting of the JSON, so a data class with fields of its own type
        // still comes to an end. Fields the JSON doesn't mention get no FieldPlan.
        var map = source.FieldMapOf(type);
        var fields = new List<FieldPlan>();
        foreach (var p in json.EnumerateObject())
        {
            string path = fieldPath + "." + p.Name;
            var field = map.Find(p.Name, site.At(path));
            fields.Add(new FieldPlan(field, Compile(field.FieldType, p.Value, field.Name, path, site)));
        }
        // Field plans are kept rather than a finished object, because the object is mutable and
        // copies must not share it.
        return new DataObjectValuePlan(type, fields.ToArray(), site.file.file, where.member!);
    }

    /// <summary>Plain classes the game defines for data (bindings, animation states), not engine objects or framework types.</summary>
    private static bool IsDataClass(Type type) =>
        type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters
        && !typeof(Delegate).IsAssignableFrom(type) && !typeof(Component).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) is not null
        && !(type.Namespace ?? "").StartsWith("System", StringComparison.Ordinal);

    private static SceneLoadException Unsupported(Type type, in SceneFileLocation where) =>
        where.Fail($"a field of type {Pretty(type)} cannot be set from a scene file");

    /// <summary>
    /// Reflection names a list "List`1", so the tail is cut and the arguments are added
    /// recursively: a Dictionary&lt;string, List&lt;int&gt;&gt; shows as "Dictionary&lt;String,
    /// List&lt;Int32&gt;&gt;".
    /// </summary>
    private static string Pretty(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        string name = type.Name;
        int tick = name.IndexOf('`');
        // A plain type nested in a generic one counts as generic yet has no tick in its name.
        if (tick >= 0) name = name[..tick];
        return name + "<" + string.Join(", ", type.GetGenericArguments().Select(Pretty)) + ">";
    }

    /// <summary>
    /// "mask" matches anywhere in either case, but the layer endings are stricter: "groundLayers"
    /// and "layers" match, "layer" and "layersHit" do not.
    /// </summary>
    private static bool LooksLikeLayerMask(string fieldName) =>
        fieldName.Contains("mask", StringComparison.OrdinalIgnoreCase) || fieldName.EndsWith("Layers", StringComparison.Ordinal)
        || fieldName.EndsWith("layers", StringComparison.Ordinal);

    private static object ReadEnum(Type type, JsonElement json, in SceneFileLocation where)
    {
        var names = Enum.GetNames(type);
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            // The exact name is checked first because Enum.Parse also accepts digits and
            // comma-separated lists, so "3" would otherwise get through as a string.
            if (Array.IndexOf(names, text) >= 0) return Enum.Parse(type, text, ignoreCase: false);
            throw where.Fail($"\"{text}\" is not a {type.Name}{NameSuggestions.DidYouMean(text, names)}; the values are: {string.Join(", ", names)}");
        }
        // The kind is tested first since TryGetInt32 throws on anything but a number. Fractions
        // such as 1.5 and numbers beyond int fall through to the error at the end.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int n))
        {
            var value = Enum.ToObject(type, n);
            // A combination such as 3 for flags 1 and 2 usually has no name of its own, so flags
            // enums take any int; other enums need a defined value.
            if (Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), false)) return value;
            throw where.Fail($"{n} is not a {type.Name}; the values are: {string.Join(", ", names)}");
        }
        throw SceneJson.Expected(where, $"a {type.Name} name ({string.Join(", ", names)})", json);
    }

    private static FloatColor ReadFloatColor(JsonElement json, in SceneFileLocation where)
    {
        if (json.ValueKind == JsonValueKind.String) return ReadHex(json, where).ToFloat();
        if (json.ValueKind != JsonValueKind.Array) throw SceneJson.Expected(where, "a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] in 0 to 1", json);
        int count = json.GetArrayLength();
        if (count < 3 || count > 4) throw where.Fail($"a colour has 3 or 4 channels, found {count}");
        // Alpha starts at 1, so [1, 0.5, 0] becomes opaque (1, 0.5, 0, 1). The count check above
        // keeps the index within these four slots.
        Span<float> c = stackalloc float[4] { 0f, 0f, 0f, 1f };
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            float v = SceneJson.ReadFloat(item, where);
            // Both ends are allowed. A colour written in the byte style, like [255, 128, 0], stops
            // at its first channel.
            if (v < 0f || v > 1f) throw where.Fail($"colour channel {item.GetRawText()} is outside 0 to 1 (write \"#rrggbb\" for 0 to 255 values)");
            c[i++] = v;
        }
        return new FloatColor(c[0], c[1], c[2], c[3]);
    }

    private static ByteColor ReadByteColor(JsonElement json, in SceneFileLocation where)
    {
        if (json.ValueKind == JsonValueKind.String) return ReadHex(json, where);
        if (json.ValueKind != JsonValueKind.Array) throw SceneJson.Expected(where, "a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] in 0 to 255", json);
        int count = json.GetArrayLength();
        if (count < 3 || count > 4) throw where.Fail($"a colour has 3 or 4 channels, found {count}");
        Span<byte> c = stackalloc byte[4] { 0, 0, 0, 255 };
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            int v = SceneJson.ReadInt(item, where);
            // The range must be checked before the cast, which would otherwise wrap 256 to 0
            // without complaint.
            if (v < 0 || v > 255) throw where.Fail($"colour channel {v} is outside 0 to 255");
            c[i++] = (byte)v;
        }
        return new ByteColor(c[0], c[1], c[2], c[3]);
    }

    /// <summary>
    /// Callers must have checked that the value is a string, since GetString throws its own
    /// exception, without a location, on a number or an array.
    /// </summary>
    private static ByteColor ReadHex(JsonElement json, in SceneFileLocation where)
    {
        string text = json.GetString()!;
        if (!ColorText.TryParse(text, out var color)) throw where.Fail($"bad colour \"{text}\"; write \"#rrggbb\" or \"#rrggbbaa\" in hexadecimal");
        return color;
    }
}
