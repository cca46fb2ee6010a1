using System.Globalization;

namespace Upturn.Platform;

/// <summary>
/// The full-screen card that stands in for a video while one is shown: a title, the seconds left, a
/// progress bar and a Skip control, drawn over everything on the 1280 x 720 virtual screen.
/// </summary>
internal sealed class RewardedVideoCard
{
    public const float SkipLeft = 1060f, SkipTop = 36f, SkipWidth = 184f, SkipHeight = 68f;
    private const float BarLeft = 240f, BarTop = 560f, BarWidth = 800f, BarHeight = 28f;

    private const string Title = "Rewarded video";
    private const string Hint = "Watch to the end to earn the reward";
    private const string SkipLabel = "Skip";

    private static readonly ByteColor backdrop = new(12, 12, 20, 255);
    private static readonly ByteColor titleColor = new(240, 240, 250, 255);
    private static readonly ByteColor hintColor = new(170, 170, 190, 255);
    private static readonly ByteColor numberColor = new(255, 214, 64, 255);
    private static readonly ByteColor barBack = new(60, 60, 78, 255);
    private static readonly ByteColor barFill = new(255, 214, 64, 255);
    private static readonly ByteColor skipBack = new(255, 255, 255, 48);
    private static readonly ByteColor skipBackPressed = new(255, 255, 255, 96);

    // Each second left as text, made once per video length so the frame builds no strings.
    private string[] secondTexts = Array.Empty<string>();

    public static bool SkipContains(Vec2 p) =>
        p.x >= SkipLeft && p.x <= SkipLeft + SkipWidth && p.y >= SkipTop && p.y <= SkipTop + SkipHeight;

    /// <summary>Whole seconds left, counted up: 5 s left shows "5" until the first 1 s has gone.</summary>
    public static int SecondsLeft(float length, float elapsed) => Math.Max(0, (int)MathF.Ceiling(length - elapsed));

    /// <summary>The text of the seconds left, as the card shows it.</summary>
    public string SecondsText(float length, float elapsed)
    {
        int left = SecondsLeft(length, elapsed);
        int needed = SecondsLeft(length, 0f) + 1;
        if (secondTexts.Length < needed)
        {
            secondTexts = new string[needed];
            for (int k = 0; k < needed; k++) secondTexts[k] = k.ToString(CultureInfo.InvariantCulture);
        }
        return secondTexts[Math.Min(left, secondTexts.Length - 1)];
    }

    public void AppendDraws(RenderList list, float length, float elapsed, bool skipPressed)
    {
        Rect(list, 0f, 0f, 1280f, 720f, backdrop, 1f);
        Text(list, Title, 0f, 70f, 1280f, 80f, 56f, titleColor);
        Text(list, Hint, 0f, 150f, 1280f, 40f, 28f, hintColor);
        Text(list, SecondsText(length, elapsed), 0f, 250f, 1280f, 260f, 220f, numberColor);
        Rect(list, BarLeft, BarTop, BarWidth, BarHeight, barBack, 1f);
        float share = length > 0f ? Math.Clamp(elapsed / length, 0f, 1f) : 1f;
        if (share > 0f) Rect(list, BarLeft, BarTop, BarWidth, BarHeight, barFill, share);
        Rect(list, SkipLeft, SkipTop, SkipWidth, SkipHeight, skipPressed ? skipBackPressed : skipBack, 1f);
        Text(list, SkipLabel, SkipLeft, SkipTop, SkipWidth, SkipHeight, 36f, titleColor);
    }

    private static void Rect(RenderList list, float left, float top, float width, float height, ByteColor color, float fill)
    {
        ref var d = ref list.AddUi();
        d = new UiDraw { kind = UiDrawKind.Rect, left = left, top = top, width = width, height = height, color = color, fill = fill };
    }

    private static void Text(RenderList list, string text, float left, float top, float width, float height, float size, ByteColor color)
    {
        ref var d = ref list.AddUi();
        d = new UiDraw { kind = UiDrawKind.Text, left = left, top = top, width = width, height = height, color = color,
            text = text, fontSize = size, align = TextAlign.Center, shadow = false };
    }
}
