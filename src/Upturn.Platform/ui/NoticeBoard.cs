namespace Upturn.Platform;

/// <summary>
/// Messages for the player that do not belong to any scene (damaged saved progress, a scene that
/// failed to load, no sound device): shown in a bar at the bottom of the screen for a few seconds,
/// over everything else, on real time.
/// </summary>
public sealed class NoticeBoard
{
    private const float LineHeight = 28f;
    private const int LineLength = 95;
    private readonly List<(string text, int lines, float left)> notices = new();

    public IReadOnlyList<string> Current
    {
        get
        {
            var list = new List<string>();
            foreach (var (text, _, _) in notices) list.Add(text);
            return list;
        }
    }

    public void Show(string text, float seconds = 6f)
    {
        var (wrapped, lines) = Wrap(text);
        notices.Add((wrapped, lines, seconds));
    }

    /// <summary>Breaks a long message at spaces so it fits the bar.</summary>
    private static (string, int) Wrap(string text)
    {
        var sb = new System.Text.StringBuilder();
        int lineStart = 0, lines = 1;
        foreach (var word in text.Split(' '))
        {
            if (sb.Length - lineStart + word.Length > LineLength && sb.Length > lineStart)
            {
                sb.Length--;   // the space before the break
                sb.Append('\n');
                lineStart = sb.Length;
                lines++;
            }
            sb.Append(word).Append(' ');
        }
        if (sb.Length > 0) sb.Length--;
        return (sb.ToString(), lines);
    }

    internal void Update(float realDelta)
    {
        for (int i = notices.Count - 1; i >= 0; i--)
        {
            var (text, lines, left) = notices[i];
            left -= realDelta;
            if (left <= 0f) notices.RemoveAt(i);
            else notices[i] = (text, lines, left);
        }
    }

    internal void AppendDraws(RenderList list)
    {
        float bottom = 712f;
        for (int i = notices.Count - 1; i >= 0; i--)
        {
            float height = notices[i].lines * LineHeight + 20f;
            float top = bottom - height;
            bottom = top - 8f;
            ref var bar = ref list.AddUi();
            bar = new UiDraw { kind = UiDrawKind.Rect, left = 40f, top = top, width = 1200f, height = height, color = new ByteColor(12, 12, 20, 225), fill = 1f };
            ref var label = ref list.AddUi();
            label = new UiDraw { kind = UiDrawKind.Text, left = 60f, top = top, width = 1160f, height = height, color = new ByteColor(255, 226, 120, 255),
                text = notices[i].text, fontSize = 22f, align = TextAlign.Center, fill = 1f };
        }
    }
}
