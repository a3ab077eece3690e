using System.Numerics;

namespace Chromatile.Engine;

// Pressing a button from the keyboard: only what the pointer could press at this moment.
public sealed partial class UiSystem
{
    // Where an element is probed for being uncovered: a grid over its rectangle, middle first
    // (a backdrop button is covered in the middle by its own panel, but not near its edges).
    private static readonly float[] s_probes = { 0.5f, 0.27f, 0.73f, 0.04f, 0.96f };

    /// <summary>
    /// Whether a press of the pointer could click <paramref name="element"/> now: it is active,
    /// interactable, and the topmost touch target at some point of its rectangle is itself or
    /// inside it (nothing above covers it there, an advert or another screen's backdrop).
    /// </summary>
    public bool CanPress(Selectable? element)
    {
        if (element == null || !element.Enabled || element.SceneObject.IsDestroyed || !element.SceneObject.ActiveInHierarchy) return false;
        if (!element.IsInteractable()) return false;
        var rt = element.SceneObject.GetComponent<RectTransform>();
        var canvas = Canvas.Of(element.SceneObject);
        if (rt == null || canvas == null) return false;
        var box = rt.CanvasRect;
        if (!(box.Width > 0f && box.Height > 0f)) return false;
        var screen = _run.Screen;
        for (int i = 0; i < s_probes.Length; i++)
            for (int j = 0; j < s_probes.Length; j++)
            {
                var at = canvas.CanvasToScreen(new Vector2(box.X + box.Width * s_probes[i], box.Y + box.Height * s_probes[j]));
                // Only where the pointer can be: on the screen.
                if (!(at.X >= 0f && at.Y >= 0f && at.X < screen.Width && at.Y < screen.Height)) continue;
                var hit = Raycast(at);
                if (hit != null && FindUp<Selectable>(hit.SceneObject) == element) return true;
            }
        return false;
    }

    /// <summary>Clicks <paramref name="element"/> as a press and release of the pointer on it would, if <see cref="CanPress"/>; true when it did.</summary>
    public bool Press(Selectable? element)
    {
        if (!CanPress(element)) return false;
        ClickCount++;
        LastClicked = element;
        try
        {
            element!.Click();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        return true;
    }
}
