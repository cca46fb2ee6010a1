using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Fades the view's background toward this zone's colour once the character has passed it. Only the
/// zone whose number is the level's current colour number fades; entering another zone hands over.
/// Each step starts from the background of that moment with a weight that grows from 0, so the fade
/// starts gently and closes in ever faster.
/// </summary>
public sealed class ChangeColorByPlace : Component, ISceneValidated
{
    public int changeColorNum;
    public ByteColor color;
    public CameraController2? cam;
    public bool changeColor;
    public float fadeTimer;
    public float fadeDuration;

    public string? Validate() =>
        FindSingle<CameraController2>() is null ? "a colour zone needs a CameraController2 in the scene, and there is none" : null;

    protected override void onBegin()
    {
        cam = FindSingle<CameraController2>()
            ?? throw new InvalidOperationException($"colour zone \"{gameObject.name}\" needs a CameraController2 in the scene");
    }

    protected override void onZoneEnter(Collider other)
    {
        if (other.gameObject.name != "Player2") return;
        LevelManager2.changeColorNum = changeColorNum;
        changeColor = true;
    }

    protected override void onFrame()
    {
        if (!changeColor || LevelManager2.changeColorNum != changeColorNum)
        {
            fadeTimer = 0f;
            changeColor = false;
            return;
        }
        // Written as "not below 1" so a timer made NaN by a zero duration on a frozen frame also counts as done.
        if (!(fadeTimer < 1f)) return;

        var view = cam!.cam!;
        // Through whole bytes on purpose: the fade's look (and where it stalls) follows 8-bit steps.
        var now = view.backgroundColor.ToByte();
        float w = Math.Clamp(fadeTimer, 0f, 1f);
        view.backgroundColor = new ByteColor(
            Toward(now.r, color.r, w), Toward(now.g, color.g, w), Toward(now.b, color.b, w), Toward(now.a, color.a, w)).ToFloat();
        fadeTimer += clock.deltaTime / FadeSeconds();
    }

    // A change quicker than the camera's own colour fade would flash for a player who reduced flashes.
    private float FadeSeconds() =>
        runtime.store.GetInt(StoreKeys.ReduceShakingAndFlashes) != 0 ? MathF.Max(fadeDuration, cam!.colorFadeTime) : fadeDuration;

    private static byte Toward(byte from, byte to, float weight) => (byte)(int)(from + (to - from) * weight);
}
