using System.Globalization;
using Chromatile.Engine;

namespace Chromatile.Desktop;

/// <summary>The machine's interface language, as .NET reads it from the operating system.</summary>
public sealed class DesktopSystemInfo : ISystemInfo
{
    public string uiCulture => CultureInfo.CurrentUICulture.Name;
}
