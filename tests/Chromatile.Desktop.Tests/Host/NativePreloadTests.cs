namespace Chromatile.Desktop.Tests.Host;

/// <summary>
/// Which graphics driver is loaded ahead of the window: Mesa's, from the folder Mesa itself reads,
/// and none where the GL in use is another vendor's (loading Mesa's there would only hold the
/// window's thread up).
/// </summary>
public sealed class NativePreloadTests
{
    /// <summary>Debian's folder, named for the machine's architecture where the test runs.</summary>
    private const string Debian = "DEBIAN";

    private static string DebianFolder() => System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture switch
    {
        System.Runtime.InteropServices.Architecture.Arm64 => "/usr/lib/aarch64-linux-gnu/dri",
        System.Runtime.InteropServices.Architecture.Arm => "/usr/lib/arm-linux-gnueabihf/dri",
        System.Runtime.InteropServices.Architecture.X86 => "/usr/lib/i386-linux-gnu/dri",
        _ => "/usr/lib/x86_64-linux-gnu/dri",
    };

    [Theory]
    // vendor, LIBGL_DRIVERS_PATH, NVIDIA's driver running, files present, expected
    [InlineData(null, null, false, Debian, Debian)]
    [InlineData(null, null, false, "/usr/lib64/dri/swrast_dri.so", "/usr/lib64/dri/swrast_dri.so")]
    [InlineData("mesa", null, false, Debian, Debian)]
    [InlineData(null, "/opt/mesa/dri:/usr/lib/dri", false, "/usr/lib/dri/swrast_dri.so " + Debian, "/usr/lib/dri/swrast_dri.so")]
    [InlineData(null, "/opt/mesa/dri", false, Debian, null)]
    [InlineData("nvidia", null, false, Debian, null)]
    [InlineData(null, null, true, Debian, null)]
    [InlineData(null, null, false, "", null)]
    public void MesasDriverIsLoadedOnlyWhereMesaDraws(string? vendor, string? driversPath, bool nvidia, string files, string? expected)
    {
        string Named(string path) => path.Replace(Debian, DebianFolder() + "/swrast_dri.so");
        var present = files.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Named).ToHashSet();
        string? Env(string name) => name switch
        {
            "__GLX_VENDOR_LIBRARY_NAME" => vendor,
            "LIBGL_DRIVERS_PATH" => driversPath,
            _ => null,
        };

        var driver = NativePreload.MesaDriver(Env, folder => nvidia && folder == "/proc/driver/nvidia", present.Contains);

        Assert.Equal(expected == null ? null : Named(expected), driver);
    }
}
