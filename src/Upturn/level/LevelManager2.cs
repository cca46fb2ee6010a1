using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Owns the life of one level attempt: sets the level up at creation, notices the character's death,
/// runs the death handling and puts the character back at a checkpoint. The static fields are the
/// shared level state every level component reads; they live for the whole run of the game.
/// </summary>
public sealed class LevelManager2 : Component, ISceneValidated
{
    // Shared level state.
    public static string? lvlName;
    public static string? lvlNameNext;
    public static int changeColorNum;
    public static bool stopTime;
    public static bool playerAlive;
    public static int currentStars;
    public static float PercentLastScore;
    public static float musicTime;

    /// <summary>The shared level state as a fresh start of the game has it, for tests and tools that play many runs in one process.</summary>
    internal static void ResetSharedState()
    {
        lvlName = null;
        lvlNameNext = null;
        changeColorNum = 0;
        stopTime = false;
        playerAlive = false;
        currentStars = 0;
        PercentLastScore = 0f;
        musicTime = 0f;
    }

    public bool isDead;
    public string levelName = "";
    public string levelNameNext = "";
    public SceneObject? firstCheckpoint;
    public SceneObject? currentCheckpoint;
    public PlayerController2? player;
    public ObjectTemplate? deathParticle;
    public AudioSource? deadSound;
    public AudioSource? music;
    public float respawnDelay;
    public CameraController2? cam;
    public float gravityStore;
    public CameraShake2? shake;
    public float shakeamt;
    public float shakelenght;
    public SceneObject? theHighScoreImage;
    public DeadMenu2? deadMenu;
    public LevelCompleteMenu2? lvlCompleteMenu;
    public StarsManager2? starsManagar;
    public DoubleJumpPickupManager2? doubleJumpPickupmanager;
    public PausedMenu2? pausedMenu;
    public ReviveMenu2? reviveMenu;
    public SceneObject? playAdBtn;
    public SceneObject? exitBtn;
    public PercentHighManager2? percentHighManager;
    public bool sliderReviveOnce;
    public SceneObject? ProgressBars;
    public bool revivedMenu;
    public bool reviveTwice;
    public DeadMenuStars2[] deadMenuStars = Array.Empty<DeadMenuStars2>();
    public int delayOnStartTime;
    public bool hackssss;
    public bool revive;
    public bool afterStart;
    public SceneObject? pauseBtn;
    public MovePlayer? movePlayer;
    public ArrowController[] arrowsSpeed = Array.Empty<ArrowController>();
    public SceneObject? stuff1, stuff2, stuff21, stuff3, stuff4;
    public SceneObject? leg1, leg2;
    public ReviveMenuControlls3? reviveMenu3;
    public AdManager? adManager;
    private readonly List<EffectPool> effectPools = new();
    private EffectPool? deathEffects;
    public SceneObject? fadeImg;

    /// <summary>
    /// A death is being handled: from <see cref="RespawnPlayer"/> until the character is placed alive
    /// again. A kill zone leaves <see cref="playerAlive"/> set, so this is what tells it the character is
    /// already dead.
    /// </summary>
    public bool dying;

    /// <summary>
    /// Seconds this level has been played over all runs: the stored value plus this scene's play. Grows
    /// by the scaled time of every frame the character is running (not in the countdown, pause, shop,
    /// death or the level-complete menu) and is written back whenever play stops and when the scene ends.
    /// </summary>
    public double timePlayed;

    /// <summary>How often the character has been placed for an attempt (start, restart, revive): a new count is a new attempt.</summary>
    public int attemptsPlaced;
    private bool timePlayedUnsaved;

    private LevelKeys keys = null!;
    private EnemyPatrol2[] walkers = Array.Empty<EnemyPatrol2>();
    private ShootAtPlayerInRage2[] shooters = Array.Empty<ShootAtPlayerInRage2>();
    private FlyerEnemyMove2[] flyers = Array.Empty<FlyerEnemyMove2>();

    private KeyValueStore store => runtime.store;

    /// <summary>The level's practice part; a level without one is always played for real.</summary>
    public PracticeMode? practiceMode;

    /// <summary>This attempt is practice: deaths respawn at the last checkpoint and nothing but play time is stored.</summary>
    public bool practicing => practiceMode is not null && practiceMode.practicing;

    public string? Validate()
    {
        if (levelName.Length == 0) return "levelName is empty";
        // What the level manager looks up at creation must be in the scene, once.
        string? missing = One<LevelManager2>() ?? One<MovePlayer>() ?? One<PlayerController2>() ?? One<CameraController2>() ?? One<CameraShake2>()
            ?? One<DeadMenu2>() ?? One<LevelCompleteMenu2>() ?? One<PausedMenu2>() ?? One<ReviveMenu2>()
            ?? One<StarsManager2>() ?? One<PercentHighManager2>() ?? One<ReviveMenuControlls3>();
        if (missing is not null) return missing;
        // "Level 1" never puts its orbs back, so it alone may go without their manager.
        if (levelName != "Level 1" && (missing = One<DoubleJumpPickupManager2>()) is not null) return missing;
        // The kept ad manager of an earlier scene takes over from this one, but the scene must bring one
        // for the case where it is the first level played.
        if (scene.FindAll<AdManager>().Length == 0) return "the level needs an AdManager, and it has none";
        if (music is null) return "music is not set";
        if (music.clip is null) return $"music (\"{music.gameObject.name}\") has no clip";
        if (!ActiveUpward(music.gameObject)) return $"music's object \"{music.gameObject.name}\" is inactive, so the level would be silent";
        var carrier = scene.FindSingle<MovePlayer>()!;
        if (!ActiveUpward(carrier.gameObject)) return $"the character's carrier \"{carrier.gameObject.name}\" is inactive, so it would never run";
        // The worn items and legs are switched by what the items menu chose; each must be there to switch.
        if (stuff1 is null || stuff2 is null || stuff21 is null || stuff3 is null || stuff4 is null)
            return "stuff1, stuff2, stuff21, stuff3 and stuff4 (the worn items) must all be set";
        if (leg1?.GetComponent<SpriteRenderer>() is null || leg2?.GetComponent<SpriteRenderer>() is null)
            return "leg1 and leg2 must be set, each to an object with a SpriteRenderer";
        if (deathParticle is null) return "deathParticle is not set";
        if (playAdBtn is null || exitBtn is null) return "playAdBtn and exitBtn (the revive menu's buttons) must be set";
        if (ProgressBars is null) return "ProgressBars is not set";
        if (theHighScoreImage is null) return "theHighScoreImage (the best-progress marker) is not set";
        if (fadeImg is null) return "fadeImg is not set";
        string? noCanvas = scene.FindSingle<DeadMenu2>()!.canvas is null ? "DeadMenu2"
            : scene.FindSingle<LevelCompleteMenu2>()!.canvas is null ? "LevelCompleteMenu2"
            : scene.FindSingle<PausedMenu2>()!.canvas is null ? "PausedMenu2"
            : scene.FindSingle<ReviveMenu2>()!.canvas is null ? "ReviveMenu2" : null;
        if (noCanvas is not null) return $"the {noCanvas} has no canvas to show";
        if (deadSound is null) return "deadSound is not set";
        if (pauseBtn is null) return "pauseBtn is not set";
        if (firstCheckpoint is null) return "firstCheckpoint is not set";
        if (firstCheckpoint.GetComponent<Checkpoint2>() is null) return "firstCheckpoint has no Checkpoint2";
        if (currentCheckpoint is not null && currentCheckpoint.GetComponent<Checkpoint2>() is null) return "currentCheckpoint has no Checkpoint2";
        if (hackssss && currentCheckpoint is null) return "hackssss keeps the current checkpoint, but currentCheckpoint is not set";
        return null;
    }

    /// <summary>Whether the object and all above it are switched on, as the file says (also while the scene is still being built).</summary>
    private static bool ActiveUpward(SceneObject o)
    {
        for (var t = o.transform; t is not null; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    private string? One<T>() where T : class
    {
        int n = scene.FindAll<T>().Length;
        return n == 1 ? null : $"the level needs exactly one {typeof(T).Name}, and it has {n}";
    }

    protected override void onCreate()
    {
        keys = LevelKeys.For(levelName);
        timePlayed = store.GetFloat(keys.TimePlayed);

        // Worn items: an item not chosen is taken off; without item 2 the bare legs show.
        if (store.GetInt(StoreKeys.Choose(2)) == 0)
        {
            stuff2!.SetActive(false);
            stuff21!.SetActive(false);
            SetRendererEnabled(leg1);
            SetRendererEnabled(leg2);
        }
        if (store.GetInt(StoreKeys.Choose(1)) == 0) stuff1!.SetActive(false);
        if (store.GetInt(StoreKeys.Choose(3)) == 0) stuff3!.SetActive(false);
        if (store.GetInt(StoreKeys.Choose(4)) == 0) stuff4!.SetActive(false);

        movePlayer = FindSingle<MovePlayer>();
        player = FindSingle<PlayerController2>();
        cam = FindSingle<CameraController2>();
        shake = FindSingle<CameraShake2>();
        deadMenu = FindSingle<DeadMenu2>();
        lvlCompleteMenu = FindSingle<LevelCompleteMenu2>();
        starsManagar = FindSingle<StarsManager2>();
        doubleJumpPickupmanager = FindSingle<DoubleJumpPickupManager2>();
        pausedMenu = FindSingle<PausedMenu2>();
        reviveMenu = FindSingle<ReviveMenu2>();
        deadMenuStars = FindAll<DeadMenuStars2>();
        percentHighManager = FindSingle<PercentHighManager2>();
        arrowsSpeed = FindAll<ArrowController>();
        walkers = FindAll<EnemyPatrol2>();
        shooters = FindAll<ShootAtPlayerInRage2>();
        flyers = FindAll<FlyerEnemyMove2>();
        practiceMode = FindSingle<PracticeMode>();

        lvlName = levelName;
        lvlNameNext = levelNameNext;
        afterStart = true;

        BeforeRespawn();

        reviveMenu3 = FindSingle<ReviveMenuControlls3>();
        adManager = FindSingle<AdManager>();
        adManager!.reviveMenu3 = reviveMenu3;
    }

    private static void SetRendererEnabled(SceneObject? leg) => leg!.GetComponent<SpriteRenderer>()!.enabled = true;

    protected override void onBegin()
    {
        deathEffects = EffectPoolFor(deathParticle!);
    }

    /// <summary>
    /// The level's copies of an effect, shared by everything that shows it. Ask at begin: the first ask
    /// makes the pool and its first copy, so play itself makes none.
    /// </summary>
    public EffectPool EffectPoolFor(ObjectTemplate effect)
    {
        foreach (var pool in effectPools) if (pool.effect == effect) return pool;
        var made = new EffectPool(this, effect, 1);
        effectPools.Add(made);
        return made;
    }

    protected override void onFrame()
    {
        CountTimePlayed();
        if (playerAlive || isDead) return;
        // A kill zone may have started this death's handling already; one death is handled once.
        if (!dying) RespawnPlayer();
        isDead = true;
        if (cam is not null) cam.zoomWhenPlayerDead = true;
        if (player!.changedGravity) player.ChangeBack();
        if (player.flying) player.NoFly();
    }

    /// <summary>The character is running: alive, not held and no death under way.</summary>
    public bool isPlaying => playerAlive && !isDead && !dying && !stopTime;

    private void CountTimePlayed()
    {
        // Re-simulated frames were counted when they were played.
        if (isPlaying && !runtime.replaying)
        {
            timePlayed += clock.deltaTime;
            timePlayedUnsaved = true;
        }
        // Written when play stops rather than every frame, so running costs the store nothing.
        else if (timePlayedUnsaved) SaveTimePlayed();
    }

    private void SaveTimePlayed()
    {
        store.SetFloat(keys.TimePlayed, (float)timePlayed);
        timePlayedUnsaved = false;
    }

    protected override void onDestroy()
    {
        if (timePlayedUnsaved) SaveTimePlayed();
    }

    public void RespawnPlayer()
    {
        dying = true;
        if (practicing)
        {
            pauseBtn?.SetActive(false);
            revivedMenu = false;
            startSequence(nameof(PracticeRespawnCo));
            return;
        }
        var level = LevelKeys.For(lvlName ?? levelName);
        store.SetInt(level.TimesDied, store.GetInt(level.TimesDied) + 1);
        // Where it happened, by the percentage of the last frame: the death map's counts add up to the deaths.
        var bin = level.DeathMap[LevelKeys.DeathMapBin(PercentLastScore)];
        store.SetInt(bin, store.GetInt(bin) + 1);
        pauseBtn?.SetActive(false);

        if (currentCheckpoint != firstCheckpoint && !reviveTwice && !hackssss)
        {
            // Without a ready video no offer is made, rather than repeating the previous death's choice.
            revivedMenu = adManager!.rewardedAdReady;
        }
        else
        {
            reviveTwice = false;
            revivedMenu = false;
        }

        startSequence(store.GetInt(StoreKeys.AutoRetry) != 0 ? nameof(RespawnPlayerCo2) : nameof(RespawnPlayerCo));
    }

    private Body CharacterBody() => player!.GetComponentInParent<Body>()!;

    private void DeathEffects()
    {
        (deathEffects ??= EffectPoolFor(deathParticle!)).Place(player!.transform.position, player.transform.rotation);
        if (store.GetInt(StoreKeys.Music) == 0) deadSound?.Play();
        music?.Stop();
        if (cam is not null) cam.isFollowing = false;
    }

    private IEnumerator<Wait> RespawnPlayerCo()
    {
        DeathEffects();
        var body = CharacterBody();
        gravityStore = body.gravityScale;
        body.gravityScale = 0f;
        shake?.Shake(shakeamt, shakelenght);
        yield return Wait.Seconds(respawnDelay);

        if (revivedMenu)
        {
            ShowReviveOffer();
            yield break;
        }

        CameraReset();
        if (hackssss) player!.speedToAdd = CheckpointOf(currentCheckpoint).speedToAdd;
        else
        {
            currentCheckpoint = firstCheckpoint;
            player!.speedToAdd = 0f;
            musicTime = 0f;
        }
        MusicStart();
        ProgressBarSetting();
        starsManagar!.ResetPlaces();
        OrbReset();
        ArrowReset();
        MenuReset();
        MarkerPlacement();
        currentStars = 0;
        foreach (var s in deadMenuStars) s.RestartStars();
        stopTime = false;
        body.gravityScale = gravityStore;
        EnemyReset();
        CharacterPlacement();
        GravityRestore();
        MakeAlive();
    }

    /// <summary>A death in practice: the crash, then the level as it was at the last checkpoint, with no offer or menu.</summary>
    private IEnumerator<Wait> PracticeRespawnCo()
    {
        DeathEffects();
        CharacterBody().gravityScale = 0f;
        shake?.Shake(shakeamt, shakelenght);
        practiceMode!.BeginRespawnFade();
        yield return Wait.Seconds(practiceMode.respawnDelay);
        practiceMode.Respawn();
    }

    private IEnumerator<Wait> RespawnPlayerCo2()
    {
        DeathEffects();
        shake?.Shake(shakeamt, shakelenght);
        yield return Wait.Seconds(respawnDelay);
        if (revivedMenu) ShowReviveOffer();
        else deadMenu?.canvas?.SetActive(true);
    }

    private void ShowReviveOffer()
    {
        pausedMenu?.canvas?.SetActive(false);
        sliderReviveOnce = true;
        reviveMenu?.canvas?.SetActive(true);
        pauseBtn?.SetActive(false);
        playAdBtn!.SetActive(true);
        exitBtn!.SetActive(true);
    }

    /// <summary>Places the character at its checkpoint and holds it still for the countdown.</summary>
    public void BeforeRespawn()
    {
        runtime.console.Log("AAAA");
        playerAlive = true;
        isDead = false;
        dying = false;
        stopTime = true;
        CheckpointChoice();
        CharacterPlacement();
        if (cam is not null) cam.isFollowing = true;
        ProgressBarSetting();
        if (!revive) StarReset();
        if (cam is not null)
        {
            cam.changeCamSize = false;
            cam.zoomWhenPlayerDead = false;
        }
        percentHighManager!.ResetAnim();
        changeColorNum = 0;
        ProgressBarSetting();
        OrbReset();
        MenuReset();
        MarkerPlacement();
        EnemyReset();
    }

    /// <summary>Starts the level after the first countdown; later calls restart it at once.</summary>
    public void AfterRespawn()
    {
        if (practicing && !afterStart)
        {
            // Retry in practice starts the practice over: a fresh load, a fresh tape, no checkpoints.
            PracticeSession.Request(levelName);
            runtime.LoadScene(scene.name);
            return;
        }
        if (afterStart)
        {
            MusicStart();
            stopTime = false;
            MenuReset();
            GravityRestore();
            afterStart = false;
            return;
        }
        CameraReset();
        CheckpointChoice();
        MusicStart();
        ProgressBarSetting();
        OrbReset();
        ArrowReset();
        stopTime = false;
        MenuReset();
        MarkerPlacement();
        if (revive) revive = false;
        else StarReset();
        EnemyReset();
        CharacterPlacement();
        GravityRestore();
        MakeAlive();
    }

    private static Checkpoint2 CheckpointOf(SceneObject? checkpoint) => checkpoint!.GetComponent<Checkpoint2>()!;

    private void CheckpointChoice()
    {
        if (hackssss)
        {
            revive = true;
            player!.speedToAdd = CheckpointOf(currentCheckpoint).speedToAdd;
        }
        else if (revive) player!.speedToAdd = CheckpointOf(currentCheckpoint).speedToAdd;
        else
        {
            currentCheckpoint = firstCheckpoint;
            player!.speedToAdd = 0f;
            musicTime = 0f;
        }
    }

    private void MenuReset()
    {
        deadMenu?.canvas?.SetActive(false);
        lvlCompleteMenu?.canvas?.SetActive(false);
        pausedMenu?.canvas?.SetActive(false);
        reviveMenu?.canvas?.SetActive(false);
        pauseBtn?.SetActive(true);
    }

    private void CameraReset()
    {
        if (cam is null) return;
        cam.changeCamSize = false;
        cam.zoomWhenPlayerDead = false;
        percentHighManager!.ResetAnim();
        if (cam.cam is not null)
        {
            cam.cam.orthographicSize = cam.saveCamSize;
            cam.ChangeColor(cam.startColor.ToFloat());
        }
        changeColorNum = 0;
    }

    private void MusicStart()
    {
        if (music is null) return;
        music.time = musicTime;
        music.Play();
    }

    private void ProgressBarSetting() => ProgressBars!.SetActive(store.GetInt(StoreKeys.ProgressBar) == 0);

    private void OrbReset()
    {
        if (lvlName != "Level 1") doubleJumpPickupmanager!.ResetPlaces();
    }

    /// <summary>
    /// Every placement of the character for an attempt meets the enemies as the level began: walkers at
    /// their start, shooters with a full counter and nothing in the air, flyers asleep at home.
    /// </summary>
    private void EnemyReset()
    {
        foreach (var w in walkers) w.ResetForAttempt();
        foreach (var s in shooters) s.ResetForAttempt();
        foreach (var f in flyers) f.ResetForAttempt();
    }

    private void ArrowReset()
    {
        foreach (var a in arrowsSpeed) a.anim?.SetBool("move", false);
    }

    private void StarReset()
    {
        starsManagar!.ResetPlaces();
        currentStars = 0;
        foreach (var s in deadMenuStars) s.RestartStars();
    }

    private void MarkerPlacement()
    {
        var level = LevelKeys.For(lvlName ?? levelName);
        theHighScoreImage!.transform.position = PercentHighManager2.Place(store, level, transform.position.z);
    }

    private void CharacterPlacement()
    {
        movePlayer!.transform.position = currentCheckpoint!.transform.position;
        attemptsPlaced++;
        // A slow-motion stretch ends with the attempt; a frozen game (the revive video) is left to its owner.
        if (clock.timeScale > 0f) clock.timeScale = 1f;
    }

    private void GravityRestore() => CharacterBody().gravityScale = player!.saveGravity;

    private void MakeAlive()
    {
        playerAlive = true;
        isDead = false;
        dying = false;
        if (cam is not null) cam.isFollowing = true;
    }
}
