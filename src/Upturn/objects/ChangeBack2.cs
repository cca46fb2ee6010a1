namespace Upturn;

/// <summary>
/// Brings gravity back to normal as the character passes (in normal gravity it only shows the pause
/// button again), then stays disarmed for two seconds.
/// </summary>
public sealed class ChangeBack2 : TwoSecondRearmZone
{
    protected override string stateParameter => "down";
    protected override void Act() => player!.ChangeBack();
}
