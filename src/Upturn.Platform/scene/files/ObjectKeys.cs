using System.Text.Json;

namespace Upturn.Platform;

/// <summary>
/// The keys of an object entry that set the object itself (not its components or children), read the
/// same way in an entry and in a placement's "set".
/// </summary>
internal static class ObjectKeys
{
    public static readonly string[] Names = { "name", "tag", "layer", "active", "position", "scale", "rotation" };

    public static bool IsObjectKey(string key) => Array.IndexOf(Names, key) >= 0;

    /// <summary>Reads one object key into the entry; false when the key is not one of them.</summary>
    public static bool TryRead(NodePlan node, string key, JsonElement value, in SceneFileLocation at, CollisionLayerNames layers)
    {
        switch (key)
        {
            case "name":
                string name = SceneJson.ReadString(value, at);
                if (name.Length == 0) throw at.Fail("the name is empty");
                if (name.Contains('/')) throw at.Fail($"name \"{name}\" contains '/', which separates names in paths");
                node.name = name;
                return true;
            case "tag":
                node.tag = SceneJson.ReadString(value, at);
                return true;
            case "layer":
                node.layer = layers.ReadLayer(value, at);
                return true;
            case "active":
                node.active = SceneJson.ReadBool(value, at);
                return true;
            case "position":
                node.position = SceneJson.ReadVector(value, 2, 3, at, out int n);
                node.positionHasZ = n == 3;
                return true;
            case "scale":
                if (value.ValueKind == JsonValueKind.Number)
                {
                    float s = SceneJson.ReadFloat(value, at);
                    node.scale = new Vec3(s, s, s);
                    node.scaleHasZ = true;
                }
                else
                {
                    node.scale = SceneJson.ReadVector(value, 2, 3, at, out int count);
                    node.scaleHasZ = count == 3;
                }
                return true;
            case "rotation":
                node.rotation = SceneJson.ReadFloat(value, at);
                return true;
            default:
                return false;
        }
    }
}
