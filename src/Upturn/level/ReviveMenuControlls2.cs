using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Revive menu buttons without a video: Revive freezes the game and hides the buttons, No declines.
/// Kept for scenes that bind to it; the video flow uses ReviveMenuControlls3.
/// </summary>
public sealed class ReviveMenuControlls2 : ReviveMenuButtons
{
    public void Revive()
    {
        clock.timeScale = 0f;
        HideButtons();
    }

    public void No()
    {
        clock.timeScale = 1f;
        Decline();
    }
}
