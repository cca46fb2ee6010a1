using Upturn.Platform;

namespace Upturn;

/// <summary>
/// A line of advice on the HUD while the character passes the stretch where a mechanic first appears
/// (its x from <see cref="fromX"/> to <see cref="toX"/>), for as long as the player has never got past
/// that stretch: the level's stored best place lies before <see cref="toX"/> and the level is not
/// completed. Only a label is shown; nothing in the world changes, so play is the same with or without.
/// </summary>
public sealed class PlaceHint : Component, ISceneValidated
{
    private const float CompletedPercent = 100f;

    /// <summary>The object shown while the hint is due (the text and what backs it).</summary>
    public SceneObject? label;
    public float fromX;
    public float toX;

    private PlayerController2? player;
    private LevelKeys keys = null!;

    public string? Validate()
    {
        if (label is null) return "label (the object the hint shows) is not set";
        if (!float.IsFinite(fromX) || !float.IsFinite(toX) || !(fromX < toX)) return $"fromX ({fromX}) must be a number below toX ({toX})";
        if (FindSingle<PlayerController2>() is null) return "the scene has no PlayerController2 whose place the hint follows";
        return null;
    }

    protected override void onBegin()
    {
        player = FindSingle<PlayerController2>();
        keys = LevelKeys.For(LevelManager2.lvlName ?? "");
        label!.SetActive(false);
    }

    protected override void onFrame()
    {
        float x = player!.transform.position.x;
        bool due = x >= fromX && x <= toX && !Learnt();
        if (label!.activeSelf != due) label.SetActive(due);
    }

    // Read every frame: a death past the stretch stores a best place beyond it, and the next attempt
    // needs the hint no more. A completed level stores its best place as a place far behind the start.
    private bool Learnt()
    {
        var store = runtime.store;
        return store.GetFloat(keys.PercentHighScore) >= CompletedPercent || store.GetFloat(keys.HighPlaceX) > toX;
    }
}
