using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Chromatile.Tests")]
