using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Moves backdrop layers sideways after the object it sits on (the camera rig, say), each by that
/// object's horizontal movement times the layer's z over smoothing, at once and never vertically.
/// </summary>
public sealed class Parallaxing : Component, ISceneValidated
{
    public SceneObject[] backgrounds = Array.Empty<SceneObject>();
    private float[] parallaxScales = Array.Empty<float>();
    public float smoothing;
    private Vec3 previousCamPos;

    public IReadOnlyList<float> scales => parallaxScales;

    public string? Validate()
    {
        for (int i = 0; i < backgrounds.Length; i++)
            if (backgrounds[i] is null) return $"backgrounds[{i}] is not set";
        // It divides by smoothing: 0 would send every layer to infinity on the first move.
        if (smoothing == 0f || !float.IsFinite(smoothing)) return $"smoothing must be a finite number other than 0, not {smoothing}";
        return null;
    }

    protected override void onBegin()
    {
        previousCamPos = transform.position;
        parallaxScales = new float[backgrounds.Length];
        for (int i = 0; i < backgrounds.Length; i++) parallaxScales[i] = -backgrounds[i].transform.position.z;
    }

    protected override void onLateFrame()
    {
        var o = transform.position;
        for (int i = 0; i < backgrounds.Length; i++)
        {
            var layer = backgrounds[i].transform;
            float vx = (previousCamPos.x - o.x) * (parallaxScales[i] / smoothing);
            var p = layer.position;
            layer.position = new Vec3(p.x + vx, p.y, p.z);
        }
        previousCamPos = o;
    }
}
