namespace Upturn.Platform;

/// <summary>A polyline in world units through its points (world space, or local to the object when useWorldSpace is off).</summary>
public sealed class LineRenderer : Component
{
    public Vec3[] points = Array.Empty<Vec3>();
    public float width = 0.1f;
    public FloatColor color = FloatColor.white;
    public bool useWorldSpace = true;
    public int sortingOrder;

    public int positionCount
    {
        get => points.Length;
        set { if (value != points.Length) Array.Resize(ref points, value); }
    }

    public void SetPosition(int index, Vec3 point) => points[index] = point;
    public Vec3 GetPosition(int index) => points[index];

    internal override void OnAttached(SceneRuntime runtime) => runtime.render.Add(this);
    internal override void OnDetached(SceneRuntime runtime) => runtime.render.Remove(this);
}
