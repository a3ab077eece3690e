using static Chromatile.Tests.Access.ColourVision;

namespace Chromatile.Tests.Access;

/// <summary>The colour maths the colour-vision test stands on, against published values.</summary>
public class ColourVisionTests
{
    // Pairs from the CIEDE2000 test data of Sharma, Wu and Dalal (2005), table 1.
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 0.0, 0.0, 50.0, -1.0, 2.0, 2.3669)]
    [InlineData(50.0, 2.49, -0.001, 50.0, -2.49, 0.0009, 7.1792)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void Ciede2000MatchesThePublishedPairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, DeltaE2000(new Lab(l1, a1, b1), new Lab(l2, a2, b2)), 3);
        Assert.Equal(expected, DeltaE2000(new Lab(l2, a2, b2), new Lab(l1, a1, b1)), 3);
    }

    [Fact]
    public void SrgbColoursLandOnTheirCielabValuesAndGreysLookTheSameToEveryone()
    {
        var red = Seen(255, 0, 0, Vision.Normal);
        Assert.Equal(53.24, red.L, 1);
        Assert.Equal(80.09, red.A, 1);
        Assert.Equal(67.20, red.B, 1);
        foreach (var vision in All)
        {
            var grey = Seen(128, 128, 128, vision);
            Assert.Equal(53.59, grey.L, 1);
            Assert.True(Math.Abs(grey.A) < 0.2 && Math.Abs(grey.B) < 0.2, $"{vision} turns grey into ({grey.A:0.00}, {grey.B:0.00})");
        }
        // The classic confusion: pure red and a green of similar lightness come close without red cones.
        Assert.True(DeltaE2000(Seen(200, 80, 0, Vision.Protanopia), Seen(110, 110, 0, Vision.Protanopia)) < DeltaE2000(Seen(200, 80, 0, Vision.Normal), Seen(110, 110, 0, Vision.Normal)) / 3);
    }
}
