using Upturn.Platform;

namespace Upturn.Tests.Support;

/// <summary>Where a scene's UI pieces lie on the virtual screen, for tests of a screen's layout.</summary>
public static class UiLayout
{
    /// <summary>Virtual pixels between two buttons: about a fingertip's slip on a phone's screen.</summary>
    public const float FingerGap = 24f;

    public static (float left, float top, float width, float height) Rect(UiElement e)
    {
        e.GetScreenRect(out float l, out float t, out float w, out float h);
        return (l, t, w, h);
    }

    /// <summary>The distance between two pieces' rectangles; negative when they overlap.</summary>
    public static float Gap(UiElement a, UiElement b)
    {
        var (al, at, aw, ah) = Rect(a);
        var (bl, bt, bw, bh) = Rect(b);
        float dx = Math.Max(bl - (al + aw), al - (bl + bw));
        float dy = Math.Max(bt - (at + ah), at - (bt + bh));
        return Math.Max(dx, dy);
    }

    /// <summary>The running pieces of a kind under an object, in drawing order.</summary>
    public static IEnumerable<T> Running<T>(UiSystem ui, Transform root) where T : UiElement =>
        ui.Elements.OfType<T>().Where(e => e.isRunning && IsUnder(e.transform, root));

    /// <summary>The buttons and toggles under an object that a touch can reach (not hidden under another control).</summary>
    public static UiElement[] Pressable(UiSystem ui, Transform root) =>
        Running<UiElement>(ui, root)
            .Where(e => e is UiButton { interactable: true } || e is UiToggle { interactable: true })
            .Where(e => ui.HitTest(Centre(e)) == e)
            .ToArray();

    /// <summary>Every pair of the controls closer than a finger's gap, as "A and B: 10 px".</summary>
    public static string[] TooClose(IReadOnlyList<UiElement> controls)
    {
        var close = new List<string>();
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                float gap = Gap(controls[i], controls[j]);
                if (gap < FingerGap) close.Add($"{controls[i].gameObject.name} and {controls[j].gameObject.name}: {gap} px");
            }
        return close.ToArray();
    }

    public static Vec2 Centre(UiElement e)
    {
        var (l, t, w, h) = Rect(e);
        return new Vec2(l + w / 2, t + h / 2);
    }

    public static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x is not null; x = x.parent) if (x == root) return true;
        return false;
    }
}
