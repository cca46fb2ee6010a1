using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Draws a level's death map as a heat strip on its <see cref="UiCellRow"/>: one cell per percent of
/// the level, clear where nobody died, warm to hot as the deaths there near the most of any place.
/// In a level it shows that level and follows each new death; on a level card, the card's level.
/// </summary>
public sealed class DeathMapStrip : Component, ISceneValidated
{
    /// <summary>The level shown; empty: the level of the card it sits on, or the level being played.</summary>
    public string levelName = "";
    /// <summary>Colour of a place with few deaths, and of the place with the most.</summary>
    public FloatColor few = new(1f, 0.8f, 0.2f, 0.85f);
    public FloatColor most = new(1f, 0.12f, 0.1f, 1f);
    /// <summary>When set, a tick over the place where the attempt just ended (the dead menu's strip).</summary>
    public SceneObject? lastDeath;

    private UiCellRow? row;
    private LevelKeys? keys;
    private int shownDeaths = -1;

    public string? Validate() => GetComponent<UiCellRow>() is null ? "no UiCellRow on this object to draw the strip on" : null;

    protected override void onCreate()
    {
        row = GetComponent<UiCellRow>()!;
        row.cellColors = new ByteColor[StoreKeys.DeathMapBins];
    }

    protected override void onBegin()
    {
        string level = levelName.Length > 0 ? levelName
            : GetComponentInParent<LevelSelectButtons>()?.levelName ?? LevelManager2.lvlName ?? "";
        keys = level.Length > 0 ? LevelKeys.For(level) : null;
        Refresh();
    }

    protected override void onFrame()
    {
        // A death adds to the level's count; reading one integer a frame is all a strip costs until then.
        if (keys is not null && runtime.store.GetInt(keys.TimesDied) != shownDeaths) Refresh();
    }

    private void Refresh()
    {
        var cells = row!.cellColors;
        if (keys is null)
        {
            Array.Clear(cells);
            return;
        }
        var store = runtime.store;
        shownDeaths = store.GetInt(keys.TimesDied);
        if (lastDeath is not null)
        {
            // Only in a level, after a death: where this attempt ended, against where attempts end most.
            bool show = LevelManager2.lvlName == keys.levelName && !LevelManager2.playerAlive;
            lastDeath.SetActive(show);
            if (show)
            {
                row!.GetScreenRect(out float left, out _, out float width, out _);
                float x = left + (LevelKeys.DeathMapBin(LevelManager2.PercentLastScore) + 0.5f) * width / cells.Length;
                var p = lastDeath.transform.position;
                lastDeath.transform.position = new Vec3(x, p.y, p.z);
            }
        }
        int top = 0;
        for (int i = 0; i < cells.Length; i++) top = Math.Max(top, store.GetInt(keys.DeathMap[i]));
        for (int i = 0; i < cells.Length; i++)
        {
            int n = store.GetInt(keys.DeathMap[i]);
            if (n <= 0) { cells[i] = default; continue; }
            // Square root: one death still shows, and a single deadly spot does not wash the rest out.
            float heat = top <= 1 ? 1f : MathF.Sqrt((n - 1) / (float)(top - 1));
            cells[i] = new FloatColor(
                few.r + (most.r - few.r) * heat, few.g + (most.g - few.g) * heat,
                few.b + (most.b - few.b) * heat, few.a + (most.a - few.a) * heat).ToByte();
        }
    }
}
