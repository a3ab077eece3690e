/*
 * Passes argument arrays straight to HostOptions.parse, with a lookup that answers null to every
 * request so the arguments alone decide, then checks the flags, the refusal of misspelt switches
 * and the usage text.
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
    public void marks_and_reduced_motion_are_switches_of_their_own(string[] args, bool marks, bool calm)
    {
        var options = HostOptions.parse(args, _ => null, out var error);

        Assert.Null(error);
        // Comparing the two flags as a pair catches a switch that also sets the other one.
        Assert.Equal((marks, calm), (options!.marks, options.reduceMotion));
    }

    /// <summary>
    /// A switch given a value and a shortened name are both refused, and the error must quote the
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("--marks=on")]
    [InlineData("--mark")]
    public void a_misspelt_switch_is_refused(string arg)
    {
        Assert.Null(HostOptions.parse([arg], _ => null, out var error));
        Assert.Contains(arg, error);
    }

    [Fact]
    public void help_lists_both_switches_and_their_keys()
    {
        Assert.Contains("--marks", HostOptions.Usage);
        Assert.Contains("key M", HostOptions.Usage);
        Assert.Contains("--reduce-motion", HostOptions.Usage);
        Assert.Contains("key N", HostOptions.Usage);
    }
}
