using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Fades its audio source out once <see cref="fadeMusic"/> is switched on (the scene does that, through
/// <see cref="FadeOut"/>), and stops it when it has grown quiet.
/// </summary>
public sealed class MusicFade : Component, ISceneValidated
{
    private const float FadeTime = 0.8f;
    private const float StopVolume = 0.4f;

    public AudioSource? music;
    public bool fadeMusic;
    public float moveSpeed;

    public string? Validate() => GetComponent<AudioSource>() is null ? "no AudioSource on the object to fade" : null;

    protected override void onBegin() => music = GetComponent<AudioSource>();

    /// <summary>Switches the fade on: for the scene's buttons, which call operations.</summary>
    public void FadeOut() => fadeMusic = true;

    protected override void onFrame()
    {
        if (!fadeMusic) return;
        music!.volume = Interp.dampToward(music.volume, 0f, ref moveSpeed, FadeTime, clock.deltaTime);
        if (music.volume <= StopVolume) music.Stop();
    }
}
