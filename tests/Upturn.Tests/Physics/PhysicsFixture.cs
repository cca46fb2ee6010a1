using Upturn.Platform;

namespace Upturn.Tests.Physics;

/// <summary>
/// A runtime with an empty scene, for building physics setups in code and stepping the world directly
/// (without the frame loop), so each test controls exactly how many steps run.
/// </summary>
internal sealed class PhysicsFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    private sealed class NoScenes : ISceneSource
    {
        public IReadOnlyList<string> SceneNames => Array.Empty<string>();
        public void Populate(Scene scene, string name) { }
    }

    public PhysicsFixture()
    {
        runtime = new SceneRuntime(new NoScenes(), new AssetLibrary(Path.GetTempPath()), KeyValueStore.InMemory(), new HeadlessBackend());
    }

    public SceneRuntime runtime { get; }
    public Scene scene => runtime.current;
    public PhysicsWorld physics => runtime.physics;

    /// <summary>A static box centred at (x, y).</summary>
    public BoxCollider Box(float x, float y, float w, float h, string name = "box", int layer = 0, bool zone = false, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.layer = layer;
        obj.transform.position = new Vec3(x, y, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.size = new Vec2(w, h);
        box.isZone = zone;
        return box;
    }

    public CircleCollider Circle(float x, float y, float r, string name = "circle", int layer = 0, bool zone = false)
    {
        var obj = scene.CreateObject(name);
        obj.layer = layer;
        obj.transform.position = new Vec3(x, y, 0f);
        var circle = obj.AddComponent<CircleCollider>();
        circle.radius = r;
        circle.isZone = zone;
        return circle;
    }

    /// <summary>A body with one box collider on the same object.</summary>
    public Body BoxBody(float x, float y, float w, float h, string name = "body", bool kinematic = false, Transform? parent = null)
    {
        var box = Box(x, y, w, h, name, parent: parent);
        var body = box.gameObject.AddComponent<Body>();
        body.kinematic = kinematic;
        return body;
    }

    public Body CircleBody(float x, float y, float r, string name = "ball")
    {
        var circle = Circle(x, y, r, name);
        return circle.gameObject.AddComponent<Body>();
    }

    /// <summary>A floor of unit tiles side by side, tops at y = top, from x = fromX rightwards.</summary>
    public void TileFloor(float fromX, int count, float top, float tileSize = 1f)
    {
        for (int i = 0; i < count; i++)
            Box(fromX + tileSize * (i + 0.5f), top - tileSize * 0.5f, tileSize, tileSize, "tile");
    }

    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) physics.Step(Dt);
    }

    public static float Bottom(Body b)
    {
        b.GetComponent<Collider>()!.GetBounds(out var min, out _);
        return min.y;
    }

    public static float Top(Body b)
    {
        b.GetComponent<Collider>()!.GetBounds(out _, out var max);
        return max.y;
    }

    public static float Right(Body b)
    {
        b.GetComponent<Collider>()!.GetBounds(out _, out var max);
        return max.x;
    }

    public void Dispose() => runtime.Dispose();
}
