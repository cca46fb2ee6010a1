using System.Globalization;

namespace Upturn;

/// <summary>
/// The text form of a percentage: two digits below 100 ("00%", "07%", "57%"), "100%" from 100 up.
/// The 101 texts are made once, so readouts that update every frame allocate nothing.
/// </summary>
public static class PercentLabel
{
    private static readonly string[] texts = Build();

    private static string[] Build()
    {
        var t = new string[101];
        for (int i = 0; i < 100; i++) t[i] = i.ToString("00", CultureInfo.InvariantCulture) + "%";
        t[100] = "100%";
        return t;
    }

    public static string Of(float percent)
    {
        if (!(percent > 0f)) return texts[0];
        if (percent >= 100f) return texts[100];
        return texts[(int)percent];
    }
}
