using System.Globalization;
using Upturn.Platform;

namespace Upturn;

/// <summary>Counts down the stars still needed to reach howManyNeed, once, when the menu begins.</summary>
public sealed class HowManyStarsLeft : Component, ISceneValidated
{
    public UiText? text;
    public int howManyNeed;

    public string? Validate() => GetComponent<UiText>() is null ? "no UiText on the stars-left text" : null;

    protected override void onBegin()
    {
        text = GetComponent<UiText>();
        int left = howManyNeed - runtime.store.GetInt(StoreKeys.TotalStars);
        text!.text = left.ToString(CultureInfo.InvariantCulture) + " stars left !";
    }
}
