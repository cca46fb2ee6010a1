namespace Upturn;

/// <summary>
/// Starts flight as a living character passes (from flipped gravity too, which it ends first) and, unless
/// told not to, switches the camera to its flight framing. Disarmed for two seconds after acting; its
/// animator's "ship" is false while disarmed and true again once re-armed.
/// </summary>
public sealed class SuperFly2 : TwoSecondRearmZone
{
    public bool dontChangeCam;

    protected override string stateParameter => "ship";
    protected override bool stateWhileDisarmed => false;
    protected override bool actsOnDeadCharacter => false;

    protected override void Act()
    {
        player!.Fly();
        player.anim!.SetBool("Grounded", true);
        if (!dontChangeCam) cam!.changeCamSize = true;
    }
}
