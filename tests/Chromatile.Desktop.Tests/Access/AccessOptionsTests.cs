/*
 * Checks that the two accessibility switches are read independently of each other, that near
 * misses are rejected, and that the help text names both switches and their keys.
 */
using Chromatile.Desktop;

namespace Chromatile.Desktop.Tests.Access;

/// <summary>The command line's accessibility switches.</summary>
public sealed class AccessOptionsTests
{
    [Theory]
    [InlineData(new string[0], false, false)]
    [InlineData(new[] { "--marks" }, true, false)]
    [InlineData(new[] { "--reduce-motion" }, false, true)]
    [InlineData(new[] { "--reduce-motion", "--demo-board", "--marks" }, true, true)]
    public void MarksAndReducedMotionAreSwitchesOfTheirOwn(string[] args, bool marks, bool calm)
    {
        // The lookup answers null to everything, so the outcome rests on args alone.
        var options = HostOptions.Parse(args, _ => null, out var error);

        Assert.Null(error);
        Assert.Equal((marks, calm), (options!.Marks, options.ReduceMotion));
    }

    /// <summary>
    /// A switch takes no value and no shortened form: the parse yields no options, and the error
    /// quotes the offending argument.
    /// </summary>
    [Theory]
    [InlineData("--marks=on")]
    [InlineData("--mark")]
    public void AMisspeltSwitchIsRefused(string arg)
    {
        Assert.Null(HostOptions.Parse([arg], _ => null, out var error));
        Assert.Contains(arg, error);
    }

    [Fact]
    public void HelpListsBothSwitchesAndTheirKeys()
    {
        Assert.Contains("--marks", HostOptions.Usage);
        Assert.Contains("key M", HostOptions.Usage);
        Assert.Contains("--reduce-motion", HostOptions.Usage);
        Assert.Contains("key N", HostOptions.Usage);
    }
}
