using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Marks the level's stored best on the progress bar it sits on, so the player sees the record being
/// chased. The notch is hidden while there is no best yet and once the level is completed (nothing is
/// left to chase); it moves when a death sets a new best.
/// </summary>
public sealed class BestProgressNotch : Component, ISceneValidated
{
    /// <summary>The notch's object, a child of the bar; only its x is changed.</summary>
    public SceneObject? notch;

    private UiSlider? bar;
    private LevelKeys keys = null!;
    private float placedFor = float.NaN;

    public string? Validate()
    {
        if (GetComponent<UiSlider>() is null) return "no UiSlider on the notch's bar object";
        if (notch is null) return "notch is not set";
        if (FindSingle<LevelManager2>() is null) return "the scene has no LevelManager2 whose level's best to mark";
        return null;
    }

    protected override void onBegin()
    {
        bar = GetComponent<UiSlider>();
        keys = LevelKeys.For(LevelManager2.lvlName!);
    }

    protected override void onFrame()
    {
        float best = runtime.store.GetFloat(keys.PercentHighScore);
        if (best == placedFor) return;
        placedFor = best;
        var b = bar!;
        // The bar's own range decides where a percentage sits on it, as it decides the fill.
        float share = b.maxValue == b.minValue ? 0f : Math.Clamp((best - b.minValue) / (b.maxValue - b.minValue), 0f, 1f);
        notch!.SetActive(best > 0f && best < 100f);
        b.GetScreenRect(out float left, out _, out float width, out _);
        var p = notch.transform.position;
        notch.transform.position = new Vec3(left + width * share, p.y, p.z);
    }
}
