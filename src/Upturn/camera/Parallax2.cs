using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Moves backdrop layers after the main camera, on both axes, each by a share of the camera's movement
/// that grows with the layer's z: the deeper the layer, the more it goes along with the view and the
/// farther away it looks. Runs in the late pass, after the camera follow has moved the view.
/// </summary>
public sealed class Parallax2 : Component, ISceneValidated
{
    /// <summary>
    /// The weight is the authored smoothing times this step, whatever the real frame time: at 60 frames
    /// a second it is the frame time itself, and at any other display rate a layer still keeps the same
    /// share of the view's movement instead of lagging more the faster the display is.
    /// </summary>
    private const float ReferenceFrameTime = 1f / 60f;

    public SceneObject[] backgrounds = Array.Empty<SceneObject>();
    private float[] parallaxScales = Array.Empty<float>();
    public float smoothing;
    private SceneObject? cam;
    private Vec3 previousCamPos;

    public IReadOnlyList<float> scales => parallaxScales;

    public string? Validate()
    {
        for (int i = 0; i < backgrounds.Length; i++)
            if (backgrounds[i] is null) return $"backgrounds[{i}] is not set";
        if (!(smoothing >= 0f) || float.IsInfinity(smoothing)) return $"smoothing must be a finite number of 0 or more, not {smoothing}";
        return null;
    }

    protected override void onBegin()
    {
        cam = runtime.render.mainCamera?.gameObject
            ?? throw new InvalidOperationException($"Parallax2 on \"{gameObject.name}\" needs a main camera in the scene");
        previousCamPos = cam.transform.position;
        parallaxScales = new float[backgrounds.Length];
        for (int i = 0; i < backgrounds.Length; i++) parallaxScales[i] = -backgrounds[i].transform.position.z;
    }

    protected override void onLateFrame()
    {
        var c = cam!.transform.position;
        // A frozen game (time scale 0) has a frame time of 0 and holds the layers, as the real one would.
        float step = clock.deltaTime > 0f ? ReferenceFrameTime : 0f;
        float wx = smoothing * step, wy = smoothing * 0.5f * step;
        for (int i = 0; i < backgrounds.Length; i++)
        {
            var layer = backgrounds[i].transform;
            float s = parallaxScales[i];
            var p = layer.position;
            p = Interp.Lerp(p, new Vec3(p.x + (previousCamPos.x - c.x) * s, p.y, p.z), wx);
            p = Interp.Lerp(p, new Vec3(p.x, p.y + (previousCamPos.y - c.y) * s, p.z), wy);
            layer.position = p;
        }
        previousCamPos = c;
    }
}
