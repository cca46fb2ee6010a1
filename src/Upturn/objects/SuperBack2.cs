namespace Upturn;

/// <summary>Ends flight as the character passes, alive or not, then stays disarmed for onceTime seconds.</summary>
public sealed class SuperBack2 : HeldRearmZone
{
    private PlayerController2? player;

    public override string? Validate() => ZoneChecks.SceneParts(this, needsCharacter: true);

    protected override void onBegin() => player = FindSingle<PlayerController2>()!;

    protected override void Act() => player!.NoFly();
}
