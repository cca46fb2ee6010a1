namespace Upturn.Platform;

/// <summary>
/// Messages for the player that do not belong to any scene (damaged saved progress, a scene that
/// failed to load, no sound device): shown in a bar at the bottom of the screen (or the top, to keep
/// off the scene's controls) for a few seconds, over everything else, on real time.
/// </summary>
public sealed class NoticeBoard
{
    private const float LineHeight = 28f;
    private const float Left = 40f, Width = UiSystem.VirtualWidth - 2f * Left, Margin = 8f;
    private const int LineLength = 95;
    private readonly List<(string text, int lines, float left)> notices = new();
    /// <summary>The stack sits at the top of the screen since a control last showed under it at the bottom.</summary>
    private bool atTop;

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

    private static float Height(int lines) => lines * LineHeight + 20f;

    /// <summary>
    /// Draws the notices at the bottom of the screen, or at the top while a control the player may need
    /// (a Back button, Quit) lies under the bottom place and none under the top one: a message must not
    /// hide the way on. The stack stays where it went until its place gets covered and the other is free,
    /// so it does not jump to and fro while panels slide.
    /// </summary>
    internal void AppendDraws(RenderList list, UiSystem? controls = null)
    {
        if (notices.Count == 0)
        {
            atTop = false;
            return;
        }
        float stack = -Margin;
        for (int i = 0; i < notices.Count; i++) stack += Height(notices[i].lines) + Margin;
        float bottomPlace = UiSystem.VirtualHeight - Margin - stack;
        if (controls is not null)
        {
            bool topCovered = controls.AnyControlIn(Left, Margin, Width, stack);
            bool bottomCovered = controls.AnyControlIn(Left, bottomPlace, Width, stack);
            if (atTop ? topCovered && !bottomCovered : bottomCovered && !topCovered) atTop = !atTop;
        }

        // The newest notice lies nearest the screen's edge.
        float edge = atTop ? Margin : UiSystem.VirtualHeight - Margin;
        for (int i = notices.Count - 1; i >= 0; i--)
        {
            float height = Height(notices[i].lines);
            float top = atTop ? edge : edge - height;
            edge = atTop ? edge + height + Margin : top - Margin;
            ref var bar = ref list.AddUi();
            bar = new UiDraw { kind = UiDrawKind.Rect, left = Left, top = top, width = Width, height = height, color = new ByteColor(12, 12, 20, 225), fill = 1f };
            ref var label = ref list.AddUi();
            label = new UiDraw { kind = UiDrawKind.Text, left = Left + 20f, top = top, width = Width - 40f, height = height, color = new ByteColor(255, 226, 120, 255),
                text = notices[i].text, fontSize = 22f, align = TextAlign.Center, fill = 1f };
        }
    }
}
