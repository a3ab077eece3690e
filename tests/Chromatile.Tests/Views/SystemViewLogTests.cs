/*
 * Checks the on-screen log: how values become lines, how its content is sized, and how it is shown
 * and hidden. SystemView.Get makes the view on first use and then returns the same one, so each
 * test runs on its own SystemPanelsRig. The stored text and the label are compared separately,
 * because both must follow each change.
 */
using Chromatile.Game.views;

namespace Chromatile.Tests.Views;

public sealed class SystemViewLogTests : IDisposable
{
    private readonly SystemPanelsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// An empty call still ends a line, null is written as "Null", and a comma inside a value is
    /// not escaped, so "a,b" reads the same as two values.
    /// </summary>
    public static TheoryData<object?[], string> Lines => new()
    {
        { [], "\n" },
        { [42], "42\n" },
        { [1, "two", null, 3.5], "1,two,Null,3.5\n" },
        { ["a,b"], "a,b\n" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void ALineIsTheValuesJoinedByCommasAndALineBreak(object?[] values, string expected)
    {
        var view = SystemView.Get();
        view.log("first");

        // The array is passed as the argument list itself, so an empty one means a call without
        // values. The earlier line proves that logging appends.
        view.log(values);

        Assert.Equal("first\n" + expected, view.text);
        Assert.Equal(view.text, view.label.Content);
    }

    [Fact]
    public void ItIsMadeOnceHiddenUnderTheSceneCanvasAndNotRegistered()
    {
        var view = SystemView.Get();

        Assert.Same(view, SystemView.Get());
        Assert.Equal("SCENE_GUI", view.root.Parent!.Name);
        Assert.False(view._showing);
        Assert.False(view.toolbar.ActiveSelf);
        Assert.False(view.scroll.SceneObject.ActiveSelf);
        Assert.True(view.system.SceneObject.ActiveInHierarchy);
        // Staying out of GUIMgr means that whatever it does to its registered screens does not
        // reach the log.
        Assert.Empty(GUIMgr.Get().views);
    }

    [Fact]
    public void TwoPressesOfTheSystemButtonShowAndThenHideTheLog()
    {
        var view = SystemView.Get();
        _rig.Host.Step();

        _rig.Tap(view.system);
        Assert.True(view._showing && view.toolbar.ActiveSelf && view.scroll.SceneObject.ActiveSelf);

        _rig.Tap(view.system);
        Assert.False(view._showing || view.toolbar.ActiveSelf || view.scroll.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClearingWhileHiddenLeavesAnEmptyLogToShow()
    {
        var view = SystemView.Get();
        view.log("one");
        view.log("two");

        view.logClear();
        // The view is still hidden here, so this toggle shows it; the label must then be empty and
        // its height must match that empty text.
        view.onSwhich();

        Assert.Equal("", view.text);
        Assert.Equal("", view.label.Content);
        Assert.Equal(view.label.PreferredHeight, view.label.RectTransform!.SizeDelta.Y);
    }

    [Fact]
    public void TheContentGrowsWithTheText()
    {
        var view = SystemView.Get();
        view.log("one");
        // Keeps the height after one line as a plain number, to compare once two more lines have
        // been added.
        float one = view.label.RectTransform!.SizeDelta.Y;
        view.log("two");
        view.log("three");

        Assert.True(one > 0f);
        Assert.Equal(view.label.PreferredHeight, view.label.RectTransform!.SizeDelta.Y);
        Assert.True(view.label.RectTransform!.SizeDelta.Y > one);
    }

    [Fact]
    public void TheAnimatedFormsDoNothing()
    {
        var view = SystemView.Get();

        view.show(true);
        Assert.False(view.toolbar.ActiveSelf);
        // The instant show is needed in between, so that the animated hide has a visible toolbar
        // to leave alone.
        view.show(false);
        Assert.True(view.toolbar.ActiveSelf);
        view.hide(true);
        Assert.True(view.toolbar.ActiveSelf);
    }
}
