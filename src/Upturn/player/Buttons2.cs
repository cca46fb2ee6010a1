using Upturn.Platform;

namespace Upturn;

/// <summary>On an on-screen button of a level: while a finger is on it, touches do not make the character jump.</summary>
public sealed class Buttons2 : Component, ISceneValidated
{
    public bool MainMenu;
    private Animator? anim;

    public string? Validate() =>
        !MainMenu && scene.FindSingle<PlayerController2>() is null
            ? "a level button (MainMenu off) needs the character's PlayerController2 in the scene, and there is none"
            : null;

    protected override void onBegin() => anim = GetComponent<Animator>();

    public void OnTouch()
    {
        if (!MainMenu) FindSingle<PlayerController2>()!.touchingGUI = true;
        anim?.SetBool("Clicked", true);
    }

    public void OnNoTouch()
    {
        if (!MainMenu) FindSingle<PlayerController2>()!.touchingGUI = false;
        anim?.SetBool("Clicked", false);
    }
}
