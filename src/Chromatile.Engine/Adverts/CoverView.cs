namespace Chromatile.Engine;

/// <summary>
/// The objects of a full-screen advert, built once and shown again for the next advert of its
/// kind: its close (or skip) button, the video's progress and countdown, and the labels worded
/// from the adverts' texts, worded anew each time it is shown.
/// </summary>
internal sealed class CoverView
{
    public SceneObject View = null!;
    public Button Close = null!;
    public Button? More;
    public Image? Progress;
    public Text? Countdown;

    /// <summary>Each label with the key of its words.</summary>
    public readonly List<(Text label, string key)> Worded = new();

    /// <summary>The advert on screen in this view, which its close button ends; null while the view waits.</summary>
    public object? Shown;

    public void Reword(Func<string, string> t)
    {
        for (int i = 0; i < Worded.Count; i++) Worded[i].label.Content = t(Worded[i].key);
    }
}
