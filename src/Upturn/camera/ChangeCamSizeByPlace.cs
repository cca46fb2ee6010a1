using Upturn.Platform;

namespace Upturn;

/// <summary>Switches the camera's flight framing on or off where the character passes, whatever it is doing.</summary>
public sealed class ChangeCamSizeByPlace : Component, ISceneValidated
{
    public CameraController2? cam;
    public bool changeCamSizeBeforeFly;

    public string? Validate() =>
        FindSingle<CameraController2>() is null ? "a camera size zone needs a CameraController2 in the scene, and there is none" : null;

    protected override void onBegin()
    {
        cam = FindSingle<CameraController2>()
            ?? throw new InvalidOperationException($"camera size zone \"{gameObject.name}\" needs a CameraController2 in the scene");
    }

    protected override void onZoneEnter(Collider other)
    {
        if (other.gameObject.name == "Player2") cam!.changeCamSize = changeCamSizeBeforeFly;
    }
}
