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
    public bool canPress(Selectable? element)
    {
        if (element == null || !element.enabled || element.sceneObject.isDestroyed || !element.sceneObject.activeInHierarchy) return false;
        if (!element.IsInteractable()) return false;
        var rt = element.sceneObject.GetComponent<RectTransform>();
        var canvas = Canvas.of(element.sceneObject);
        if (rt == null || canvas == null) return false;
        var box = rt.canvasRect;
        if (!(box.width > 0f && box.height > 0f)) return false;
        var screen = Runtime.Screen;
        for (int i = 0; i < s_probes.Length; i++)
        for (int j = 0; j < s_probes.Length; j++)
        {
            var at = canvas.canvasToScreen(new Vector2(box.x + box.width * s_probes[i], box.y + box.height * s_probes[j]));
            // Only where the pointer can be: on the screen.
            if (!(at.X >= 0f && at.Y >= 0f && at.X < screen.width && at.Y < screen.height)) continue;
            var hit = raycast(at);
            if (hit != null && findUp<Selectable>(hit.sceneObject) == element) return true;
        }
        return false;
    }

    /// <summary>Clicks <paramref name="element"/> as a press and release of the pointer on it would, if <see cref="canPress"/>; true when it did.</summary>
    public bool press(Selectable? element)
    {
        if (!canPress(element)) return false;
        clickCount++;
        try
        {
            element!.click();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        return true;
    }
}
