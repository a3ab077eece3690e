using System.Globalization;

namespace Chromatile.Bench.Goals;

/// <summary>One line of the goals report: what was measured, the figure, the goal, and whether it holds.</summary>
public sealed record Goal(string Name, string Figure, string Target, bool Holds)
{
    public static string N(double v, string format = "0.##") => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Thousands grouped, so large counts read at a glance.</summary>
    public static string Big(double v) => v.ToString("#,0", CultureInfo.InvariantCulture);
}
