using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Practice play of a level: notes a checkpoint at the start, at every flag passed and wherever the
/// player drops one (C, pad Y or the on-screen button, while standing on ground); after a death the
/// level manager asks it to respawn, and it has the runtime load the level again and re-simulate the
/// attempt's tape to the last checkpoint's frame. Shows "Practice", the drop button, the last
/// checkpoint's flag and the fade that covers a re-simulation longer than a frame.
/// </summary>
public sealed class PracticeMode : Component
{
    /// <summary>The "Practice" readout, the drop-checkpoint button and the flag at the last checkpoint.</summary>
    public SceneObject? label, dropButton, marker;
    /// <summary>A screen-covering image: faded in before a long re-simulation and out after it.</summary>
    public UiImage? fade;
    /// <summary>Seconds between a death and the respawn: the crash is seen, and the screen fades meanwhile.</summary>
    public float respawnDelay = 0.45f;
    /// <summary>Seconds the picture takes to come back after a re-simulation.</summary>
    public float fadeInSeconds = 0.25f;
    /// <summary>Marker height above the character's centre at its checkpoint.</summary>
    public float markerRise = 0.5f;

    /// <summary>A first guess at the cost of a re-simulated frame, until one has been measured.</summary>
    private const double GuessedSecondsPerFrame = 1.0 / 50000;
    private static double measuredSecondsPerFrame = GuessedSecondsPerFrame;

    private LevelManager2? levelManager;
    private PlayerController2? player;
    private MovePlayer? carrier;
    private SceneObject? lastFlag;
    private bool started;
    private float fadeAlpha;
    private float fadeStep;

    /// <summary>This scene is played in practice.</summary>
    public bool practicing { get; private set; }

    protected override void onCreate()
    {
        levelManager = FindSingle<LevelManager2>();
        player = FindSingle<PlayerController2>();
        carrier = FindSingle<MovePlayer>();
        string levelName = levelManager!.levelName;
        practicing = PracticeSession.IsPracticing(levelName);
        if (!practicing)
        {
            // Another level (the Next button) is played for real.
            if (PracticeSession.level is not null) PracticeSession.End();
            runtime.recordingTape = null;
        }
        // A re-simulated load goes on with the attempt's own tape; any other load of the level starts one.
        else if (!runtime.replaying) PracticeSession.BeginTape(runtime, scene.name);
        lastFlag = levelManager.currentCheckpoint;
        label?.SetActive(practicing);
        dropButton?.SetActive(practicing);
        marker?.SetActive(false);
        fade?.gameObject.SetActive(false);
    }

    protected override void onDestroy()
    {
        // Leaving practice (the menu, another level, a fresh start) ends this tape; a re-simulation keeps it.
        if (practicing && !runtime.replaying && runtime.recordingTape == PracticeSession.tape) runtime.recordingTape = null;
    }

    protected override void onFrame()
    {
        if (!practicing) return;
        var lm = levelManager!;
        bool live = !runtime.replaying;
        if (!started && lm.isPlaying)
        {
            started = true;
            if (live) Note(false);
        }
        if (lm.currentCheckpoint != lastFlag)
        {
            lastFlag = lm.currentCheckpoint;
            if (live && LevelManager2.playerAlive && !lm.dying && lastFlag != lm.firstCheckpoint) Note(false);
        }
        ShowMarker();
        if (!live) return;
        var input = runtime.input;
        if (input.GetKeyDown(Key.C) || input.GetKeyDown(Key.GamepadY)) DropCheckpoint();
        if (input.GetKeyDown(Key.X)) RemoveDroppedCheckpoint();
        UpdateFade();
    }

    /// <summary>Drops a checkpoint where the character stands (the on-screen button and the keys).</summary>
    public void DropCheckpoint()
    {
        if (!practicing || runtime.replaying) return;
        if (!levelManager!.isPlaying || !player!.isGrounded) return;
        Note(true);
        ShowMarker();
    }

    /// <summary>
    /// Takes back the last checkpoint the player dropped (X): one dropped just before a wall would
    /// otherwise bring the character back into it again and again. Flags passed and the start stay.
    /// </summary>
    public void RemoveDroppedCheckpoint()
    {
        if (!practicing || runtime.replaying) return;
        var list = PracticeSession.checkpoints;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].dropped) continue;
            list.RemoveAt(i);
            break;
        }
        ShowMarker();
    }

    private void Note(bool dropped)
    {
        var tape = PracticeSession.tape;
        if (tape is null) return;
        int frame = tape.frameCount;
        var list = PracticeSession.checkpoints;
        if (list.Count > 0 && list[^1].frame == frame) return;
        list.Add(new PracticeCheckpoint(frame, carrier!.transform.position, dropped));
    }

    /// <summary>
    /// After a death: the level comes back at the last checkpoint. Called by the level manager once the
    /// crash has been seen; the re-simulation runs at the end of this frame.
    /// </summary>
    public void Respawn()
    {
        if (!practicing || runtime.replaying || PracticeSession.tape is null) return;
        int frames = PracticeSession.last?.frame ?? 0;
        PracticeSession.justRespawned = true;
        runtime.RequestReplay(PracticeSession.tape, frames);
    }

    /// <summary>The death has begun: the screen darkens over the respawn delay when the re-simulation will take longer than a frame.</summary>
    public void BeginRespawnFade()
    {
        if (!practicing || runtime.replaying) return;
        int frames = PracticeSession.last?.frame ?? 0;
        if (frames * measuredSecondsPerFrame <= 1.0 / 60) return;
        fadeAlpha = 0f;
        fadeStep = 1f / Math.Max(0.05f, respawnDelay);
    }

    private void UpdateFade()
    {
        if (PracticeSession.justRespawned)
        {
            PracticeSession.justRespawned = false;
            int frames = PracticeSession.last?.frame ?? 0;
            if (frames > 0) measuredSecondsPerFrame = runtime.lastReplaySeconds / frames;
            // Covered only if the re-simulation took longer than a frame; then the picture comes back gently.
            if (runtime.lastReplaySeconds > 1.0 / 60)
            {
                fadeAlpha = 1f;
                fadeStep = -1f / Math.Max(0.05f, fadeInSeconds);
            }
        }
        if (fade is null || fadeStep == 0f) return;
        fadeAlpha = Math.Clamp(fadeAlpha + fadeStep * clock.unscaledDeltaTime, 0f, 1f);
        if (fadeStep < 0f && fadeAlpha == 0f) fadeStep = 0f;
        fade.gameObject.SetActive(fadeAlpha > 0f);
        fade.color = new FloatColor(fade.color.r, fade.color.g, fade.color.b, fadeAlpha);
    }

    private void ShowMarker()
    {
        if (marker is null) return;
        var last = PracticeSession.last;
        bool show = last is { dropped: true };
        if (marker.activeSelf != show) marker.SetActive(show);
        if (show)
        {
            var p = last!.Value.position;
            marker.transform.position = new Vec3(p.x, p.y + markerRise, marker.transform.position.z);
        }
    }
}
