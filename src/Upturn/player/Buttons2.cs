using Upturn.Platform;

namespace Upturn;

/// <summary>On an on-screen button of a level: while a finger is on it, touches do not make the character jump.</summary>
public sealed class Buttons2 : Component, ISceneValidated
{
    public bool MainMenu;
    private Animator? anim;

    public string? Validate()
    {
        if (!MainMenu && scene.FindSingle<PlayerController2>() is null)
            return "a level button (MainMenu off) needs the character's PlayerController2 in the scene, and there is none";
        // The press look is the button's own animation; without it a press would show nothing.
        var animator = GetComponent<Animator>();
        if (animator is null) return "no Animator on the button for its pressed look";
        if (Array.IndexOf(animator.parameters, ClickedParameter) < 0) return "the button's Animator does not declare the parameter \"Clicked\"";
        return null;
    }

    private const string ClickedParameter = "Clicked";

    // Taken at creation: the UI hears touches before a new object's first frame.
    protected override void onCreate() => anim = GetComponent<Animator>();

    public void OnTouch()
    {
        if (!MainMenu) FindSingle<PlayerController2>()!.touchingGUI = true;
        anim!.SetBool(ClickedParameter, true);
    }

    public void OnNoTouch()
    {
        if (!MainMenu) FindSingle<PlayerController2>()!.touchingGUI = false;
        anim!.SetBool(ClickedParameter, false);
    }
}
