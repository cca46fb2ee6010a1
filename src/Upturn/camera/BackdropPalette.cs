using Upturn.Platform;

namespace Upturn;

/// <summary>
/// A level's backdrop colours: each parallax layer and the grid are the main camera's sky colour
/// mixed a share of the way toward the level's hue. The tints are opaque (mixed here, not blended on
/// screen), low in contrast, and follow the sky when a colour zone fades it, so the layers cost one
/// plain draw each and never stand out against hazards or the character. A level picks its palette
/// by setting hue (and, if it likes, the shares) on its backdrop.
/// </summary>
public sealed class BackdropPalette : Component, ISceneValidated
{
    public SpriteRenderer[] layers = Array.Empty<SpriteRenderer>();
    /// <summary>How far each layer leans from the sky toward the hue, 0 to 1; nearer layers lean more.</summary>
    public float[] layerShares = Array.Empty<float>();
    public FloatColor hue = FloatColor.white;
    public grid2? grid;
    public FloatColor gridHue = FloatColor.white;
    public float gridShare;

    private Camera? sky;
    private FloatColor lastSky;
    private int gridLinesTinted = -1;

    public string? Validate()
    {
        if (layers.Length != layerShares.Length)
            return $"layers has {layers.Length} entries and layerShares {layerShares.Length}; each layer needs its share";
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i] is null) return $"layers[{i}] is not set";
            if (!(layerShares[i] >= 0f && layerShares[i] <= 1f)) return $"layerShares[{i}] must be between 0 and 1, not {layerShares[i]}";
        }
        if (!(gridShare >= 0f && gridShare <= 1f)) return $"gridShare must be between 0 and 1, not {gridShare}";
        return null;
    }

    public static FloatColor Mix(FloatColor from, FloatColor to, float share) => new(
        from.r + (to.r - from.r) * share, from.g + (to.g - from.g) * share, from.b + (to.b - from.b) * share, 1f);

    protected override void onBegin()
    {
        sky = runtime.render.mainCamera;
        Apply(true);
    }

    // Late, after the grid has made its lines and a colour zone has moved the sky this frame.
    protected override void onLateFrame() => Apply(false);

    private void Apply(bool always)
    {
        var now = sky?.backgroundColor ?? lastSky;
        bool skyChanged = always || now.r != lastSky.r || now.g != lastSky.g || now.b != lastSky.b;
        int lineCount = grid?.lines.Count ?? 0;
        if (!skyChanged && lineCount == gridLinesTinted) return;
        lastSky = now;
        for (int i = 0; i < layers.Length; i++) layers[i].color = Mix(now, hue, layerShares[i]);
        if (grid is null) return;
        var lineColor = Mix(now, gridHue, gridShare);
        var lines = grid.lines;
        for (int i = 0; i < lines.Count; i++) lines[i].color = lineColor;
        gridLinesTinted = lineCount;
    }
}
