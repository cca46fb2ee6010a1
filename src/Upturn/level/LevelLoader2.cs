using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The end zone of a level: records the results (best stars, 100 percent, the star total over all
/// levels), opens the level-complete menu, plays the finish sounds and holds the character. Its
/// position is also the level's end for the progress percentage.
/// </summary>
public sealed class LevelLoader2 : Component, ISceneValidated
{
    public LevelCompleteMenu2? lvlCompleteMenu;
    public bool once;
    public string? LevelName;
    public int totalStars;
    public SceneObject? NextBtnToLevel3;
    public AudioSource? sound;
    public AudioSource? crowdSound;
    private LevelCompleteStars2? completeStars;
    private LevelManager2? levelManager;

    public string? Validate()
    {
        var menu = FindSingle<LevelCompleteMenu2>();
        if (menu is null) return "the scene has no LevelCompleteMenu2 for the end zone to open";
        if (menu.canvas is null) return "the LevelCompleteMenu2 has no canvas for the end zone to open";
        if (GetComponent<AudioSource>() is null) return "no AudioSource on the end zone's object (the finish sound)";
        if (crowdSound is null) return "crowdSound is not set";
        var manager = FindSingle<LevelManager2>();
        if (manager is null) return "the scene has no LevelManager2";
        if (NextBtnToLevel3 is null && OpensNextLevel(manager.levelName))
            return $"NextBtnToLevel3 is not set, but the end of \"{manager.levelName}\" shows it";
        if (!KillNetReachesPast(transform.position.x))
            return $"no kill zone reaches under the end at x = {transform.position.x:0.##}: a fall near it would never end (stretch the level's kill net past it)";
        return null;
    }

    // A fall with nothing below goes on for ever with the character counted alive, so a level's net
    // must reach at least as far as the finish. (A scene without any net, such as a small test stage,
    // is not a level with a net cut short.)
    private bool KillNetReachesPast(float x)
    {
        var nets = FindAll<KillPlayer2>();
        if (nets.Length == 0) return true;
        foreach (var net in nets)
        {
            var zone = net.GetComponent<Collider>();
            if (zone is null) continue;
            zone.GetBounds(out var min, out var max);
            if (min.x <= x && max.x >= x) return true;
        }
        return false;
    }

    // Only these two levels turn the next-level button on; the others leave it as the scene has it.
    private static bool OpensNextLevel(string? level) => level == "Level 2" || level == "Level 3";

    protected override void onBegin()
    {
        lvlCompleteMenu = FindSingle<LevelCompleteMenu2>()!;
        LevelName = LevelManager2.lvlName;
        sound = GetComponent<AudioSource>()!;
        completeStars = FindSingle<LevelCompleteStars2>();
        levelManager = FindSingle<LevelManager2>();
    }

    protected override void onZoneEnter(Collider other)
    {
        if (other.gameObject.name != "Player2" || once) return;
        var store = runtime.store;

        completeStars?.Reset();
        lvlCompleteMenu!.canvas!.SetActive(true);
        // Pausing over the results would let Resume run the character on past the end.
        levelManager?.pauseBtn?.SetActive(false);

        if (levelManager?.practicing == true)
        {
            // Practice reaches the end without a result: no best, stars or total are stored.
            if (store.GetInt(StoreKeys.Music) == 0) sound!.Play();
            LevelManager2.stopTime = true;
            once = true;
            return;
        }

        var starsKey = LevelKeys.For(LevelName!).Stars;
        if (store.GetInt(starsKey) < LevelManager2.currentStars) store.SetInt(starsKey, LevelManager2.currentStars);

        store.SetFloat(LevelKeys.For(LevelManager2.lvlName!).PercentHighScore, 100f);

        // Recomputed from the stored bests every time, so the total can never drift from them.
        totalStars = StarTotal.Sum(store);
        store.SetInt(StoreKeys.TotalStars, totalStars);

        // A button to a level that is not there would leave the player under the cover for good.
        if (OpensNextLevel(LevelManager2.lvlName) && runtime.HasScene(LevelManager2.lvlNameNext)) NextBtnToLevel3!.SetActive(true);

        if (store.GetInt(StoreKeys.Music) == 0)
        {
            sound!.Play();
            crowdSound!.Play();
        }

        LevelManager2.stopTime = true;
        once = true;
    }
}
