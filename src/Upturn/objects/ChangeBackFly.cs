namespace Upturn;

/// <summary>
/// Ends flight as a living character passes, then stays disarmed for two seconds; its animator's "ship"
/// is true while disarmed.
/// </summary>
public sealed class ChangeBackFly : TwoSecondRearmZone
{
    protected override string stateParameter => "ship";
    protected override bool actsOnDeadCharacter => false;
    protected override bool showsArmedAtBegin => true;
    protected override void Act() => player!.NoFly();
}
