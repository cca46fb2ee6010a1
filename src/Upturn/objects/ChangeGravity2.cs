namespace Upturn;

/// <summary>Flips gravity as the character passes, then stays disarmed for two seconds.</summary>
public sealed class ChangeGravity2 : TwoSecondRearmZone
{
    protected override string stateParameter => "move";
    protected override void Act() => player!.ChangeGravity();
}
