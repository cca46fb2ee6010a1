using Upturn.Platform;

namespace Upturn;

/// <summary>
/// The best-progress marker: stands at the level's stored best place and breaks apart, with a sound,
/// when the character reaches it. The level manager puts it back in place and whole at every respawn.
/// </summary>
public sealed class PercentHighManager2 : Component, ISceneValidated
{
    private const string UpBroken = "broke";
    private const string DownBroken = "brokeDown";

    // The stored place x reads 0 until the level has a best; that value means "no place" and is moved
    // behind the start, where the marker is out of the way.
    private const float NoPlaceX = -20f;

    public string? LevelName;
    public SceneObject? up;
    public SceneObject? down;
    private PlayerController2? player;
    private AudioSource? sound;

    private LevelKeys keys = null!;

    /// <summary>
    /// Where the marker stands: the stored best place, or behind the start while the level has none
    /// (practice stores no "no place" of its own, and the marker must not stand half in the ground at 0).
    /// </summary>
    public static Vec3 Place(KeyValueStore store, LevelKeys keys, float z)
    {
        float x = store.GetFloat(keys.HighPlaceX);
        return new Vec3(x == 0f ? NoPlaceX : x, store.GetFloat(keys.HighPlaceY), z);
    }

    public string? Validate()
    {
        if (up is null) return "up (the marker's upper piece) is not set";
        if (down is null) return "down (the marker's lower piece) is not set";
        string? problem = PieceProblem(up, "up", UpBroken) ?? PieceProblem(down, "down", DownBroken);
        if (problem is not null) return problem;
        if (GetComponent<AudioSource>() is null) return "no AudioSource on the marker's object (the break sound)";
        if (FindSingle<PlayerController2>() is null) return "the scene has no PlayerController2 to break the marker";
        return null;
    }

    private static string? PieceProblem(SceneObject piece, string field, string parameter)
    {
        var animator = piece.GetComponent<Animator>();
        if (animator is null) return $"{field} (\"{piece.name}\") has no Animator";
        if (Array.IndexOf(animator.parameters, parameter) < 0) return $"the Animator of {field} (\"{piece.name}\") does not declare the parameter \"{parameter}\"";
        return null;
    }

    protected override void onBegin()
    {
        LevelName = LevelManager2.lvlName!;
        keys = LevelKeys.For(LevelName);
        player = FindSingle<PlayerController2>()!;
        var store = runtime.store;
        // Practice stores nothing; the marker still stands out of sight.
        if (store.GetFloat(keys.HighPlaceX) == 0f && FindSingle<LevelManager2>()?.practicing != true) store.SetFloat(keys.HighPlaceX, NoPlaceX);
        transform.position = Place(store, keys, transform.position.z);
        sound = GetComponent<AudioSource>()!;
    }

    protected override void onZoneEnter(Collider other)
    {
        if (other.gameObject.name != "Player2") return;
        // It breaks where the character meets it, whatever height the best was set at.
        var p = transform.position;
        transform.position = new Vec3(p.x, player!.transform.position.y, p.z);
        up!.GetComponent<Animator>()!.SetBool(UpBroken, true);
        down!.GetComponent<Animator>()!.SetBool(DownBroken, true);
        if (runtime.store.GetInt(StoreKeys.Music) == 0) sound!.Play();
    }

    /// <summary>Makes the marker whole again; runs at level set-up too, from the scene's values alone.</summary>
    public void ResetAnim()
    {
        Mend(up!, UpBroken);
        Mend(down!, DownBroken);
    }

    // At level set-up the pieces' animators have not been created yet and would warn about a parameter
    // they do not know yet; a piece that is not broken needs nothing, so only a broken one is touched.
    private static void Mend(SceneObject piece, string parameter)
    {
        var animator = piece.GetComponent<Animator>()!;
        if (animator.GetBool(parameter)) animator.SetBool(parameter, false);
    }
}
