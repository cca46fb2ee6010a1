using System.Globalization;
using Upturn.Platform;

namespace Upturn;

/// <summary>The shop panel's count of "flags", read when the panel first shows.</summary>
public sealed class flagsNums : Component, ISceneValidated
{
    public UiText? text;

    public string? Validate() => GetComponent<UiText>() is null ? "no UiText on the flags count's object" : null;

    protected override void onBegin()
    {
        text = GetComponent<UiText>();
        text!.text = runtime.store.GetInt(StoreKeys.Flags).ToString(CultureInfo.InvariantCulture);
    }
}
