using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Upturn.Platform;

namespace Upturn.Tests.Game.Practice;

/// <summary>
/// The whole world of a level at one frame, as lines "object/Component.field = value": every object's
/// activity and transform, every public field and property of plain value of every component, the shared
/// level state, the clocks, the music's place and the report's player and camera blocks. Two snapshots
/// are compared line by line, so a respawn that brings anything back differently names it.
/// </summary>
internal static class WorldSnapshot
{
    /// <summary>Statistics and readouts that are not the world: play time goes on counting across respawns.</summary>
    private static readonly HashSet<string> NotTheWorld = new(StringComparer.Ordinal)
    {
        "LevelManager2.timePlayed",
    };

    public static List<string> Take(SceneRuntime runtime)
    {
        var lines = new List<string>
        {
            $"clock.time = {R(runtime.clock.time)}",
            $"clock.timeScale = {R(runtime.clock.timeScale)}",
            $"shared = {LevelManager2.lvlName} {LevelManager2.changeColorNum} {LevelManager2.stopTime} {LevelManager2.playerAlive} {LevelManager2.currentStars} {R(LevelManager2.PercentLastScore)} {R(LevelManager2.musicTime)}",
            "player+camera = " + PlayerAndCamera(runtime),
        };
        var scene = runtime.current;
        // Objects kept across scene loads (the ad manager) stand where the load adopted them; the others
        // are numbered in the order the scene made them.
        var objects = scene.Objects.Where(o => !o.destroyed).OrderBy(o => o.survivesSceneLoadsInTree ? 1 : 0).ToList();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            string path = Path(o) + "#" + i;
            // The cover over a re-simulation shows by how long it took on this machine: the picture, not the world.
            if (path.StartsWith("Practice/Fade", StringComparison.Ordinal)) continue;
            var t = o.transform;
            lines.Add($"{path} active={o.activeSelf} pos={V(t.position)} scale={V(t.localScale)} rot={R(t.rotation)}");
            foreach (var c in o.Components)
            {
                string type = c.GetType().Name;
                if (c is UiText label && o.name == "TimePlayed") continue;
                foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (NotTheWorld.Contains(type + "." + f.Name)) continue;
                    if (Plain(f.FieldType)) lines.Add($"{path}/{type}.{f.Name} = {Show(f.GetValue(c))}");
                }
                foreach (var p in c.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (!p.CanRead || p.GetIndexParameters().Length > 0 || !Plain(p.PropertyType)) continue;
                    object? v;
                    try { v = p.GetValue(c); } catch (TargetInvocationException) { continue; }
                    lines.Add($"{path}/{type}.{p.Name} = {Show(v)}");
                }
                if (c is AudioSource a) lines.Add($"{path}/AudioSource.playing = {a.isPlaying} at {R(a.time)}");
            }
        }
        return lines;
    }

    /// <summary>Fails naming the first lines that differ.</summary>
    public static void AssertSame(List<string> expected, List<string> actual, string when)
    {
        var diffs = new StringBuilder();
        int n = Math.Max(expected.Count, actual.Count), shown = 0;
        for (int i = 0; i < n && shown < 12; i++)
        {
            string e = i < expected.Count ? expected[i] : "(nothing)";
            string a = i < actual.Count ? actual[i] : "(nothing)";
            if (e == a) continue;
            diffs.Append("\n  expected: ").Append(e).Append("\n  actual:   ").Append(a);
            shown++;
        }
        if (shown > 0) throw new Xunit.Sdk.XunitException($"{when}: the world differs ({expected.Count} vs {actual.Count} lines){diffs}");
    }

    private static string PlayerAndCamera(SceneRuntime runtime)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            RunReport.WritePlayer(w, runtime.current.FindSingle<PlayerController2>());
            RunReport.WriteCamera(w, runtime.render.mainCamera);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static bool Plain(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vec2) || t == typeof(Vec3) || t == typeof(FloatColor) || t == typeof(ByteColor)
        || typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static string Show(object? v) => v switch
    {
        null => "null",
        float f => R(f),
        double d => R(d),
        Vec2 v2 => $"({R(v2.x)}, {R(v2.y)})",
        Vec3 v3 => V(v3),
        SceneObject o => "obj:" + Path(o),
        Component c => "comp:" + Path(c.gameObject) + "/" + c.GetType().Name,
        _ => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
    };

    private static string Path(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.transform; t is not null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string V(Vec3 v) => $"({R(v.x)}, {R(v.y)}, {R(v.z)})";
    private static string R(float f) => f.ToString("R", CultureInfo.InvariantCulture);
    private static string R(double d) => d.ToString("R", CultureInfo.InvariantCulture);
}
