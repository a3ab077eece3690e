using Chromatile.Engine;

namespace Chromatile.Game.services;

/// <summary>
/// The app's identity in its store, as this build sets it (section "store" of the build
/// settings), and the links the about screen opens: the store page to rate the game and a
/// mail to the feedback address. A value that is missing or malformed leaves its link empty.
/// </summary>
public static class AppInformation
{
    public enum MarketTags
    {
        Unknow = 0,
        Apple = 1,
        Amazon = 2,
        Google = 3,
        Smartisan = 4,
        Samsung = 5,
    }

    /// <summary>The package identifier, reverse-domain form ("com.example.game").</summary>
    public static string BundleID => checkedValue("store.bundle_id", isBundleId);

    /// <summary>The numeric identifier in Apple's store.</summary>
    public static string AppleID => checkedValue("store.apple_id", isDigits);

    /// <summary>The feedback mail address.</summary>
    public static string AppMail => checkedValue("store.mail", isMailAddress);

    /// <summary>"mailto:" and the address, nothing else; empty when the build has no address.</summary>
    public static string FeedbackUrl => AppMail.Length == 0 ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "mailto:{0}", AppMail);

    /// <summary>The store this build is published in; Unknow when the build names none it knows.</summary>
    public static MarketTags MarketID
    {
        get
        {
            var name = BuildSettings.Get().text("store.market");
            foreach (var m in Enum.GetValues<MarketTags>())
                if (string.Equals(m.ToString(), name, StringComparison.Ordinal)) return m;
            return MarketTags.Unknow;
        }
    }

    /// <summary>The store page of the configured market (empty where the market has none).</summary>
    public static string AppUrl() => MarketID switch
    {
        MarketTags.Apple => AppMarket.Apple.AppUrl,
        MarketTags.Amazon => AppMarket.Amazon.AppUrl,
        MarketTags.Google => AppMarket.Google.AppUrl,
        MarketTags.Smartisan => AppMarket.Smartisan.AppUrl,
        MarketTags.Samsung => AppMarket.Samsung.AppUrl,
        _ => AppMarket.Unknow.AppUrl,
    };

    /// <summary>A store's host from the build settings ("store.google_host"), checked to be a plain host name.</summary>
    internal static string host(string key) => checkedValue(key, isHostName);

    private static string checkedValue(string key, Func<string, bool> valid)
    {
        var v = BuildSettings.Get().text(key);
        if (v.Length == 0 || valid(v)) return v;
        Debug.Log($"The build setting {key} (\"{v}\") is not valid; it is left empty.");
        return "";
    }

    private static bool isDigits(string s)
    {
        foreach (var c in s)
            if (c is < '0' or > '9') return false;
        return true;
    }

    private static bool isBundleId(string s)
    {
        if (!char.IsAsciiLetterOrDigit(s[0])) return false;
        foreach (var c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        return true;
    }

    private static bool isHostName(string s)
    {
        foreach (var c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-')) return false;
        return s[0] != '.' && s[0] != '-';
    }

    /// <summary>One "@" with something on each side, and nothing that would add a header or a second address to the link.</summary>
    private static bool isMailAddress(string s)
    {
        int at = s.IndexOf('@');
        if (at <= 0 || at != s.LastIndexOf('@') || at == s.Length - 1) return false;
        foreach (var c in s)
            if (c <= ' ' || c == 0x7F || c is '?' or '&' or '#' or '%' or '/' or ':' or ';' or ',' or '<' or '>' or '"' or '\'' or '\\')
                return false;
        return isHostName(s[(at + 1)..]);
    }
}

/// <summary>The store-page link of each market, from the app's identity and the store hosts of the build settings.</summary>
public static class AppMarket
{
    public static class Unknow
    {
        public static string AppUrl => "";
    }

    public static class Google
    {
        public static string AppUrl => link("https", "store.google_host", "/store/apps/details?id={0}", AppInformation.BundleID);
    }

    public static class Apple
    {
        public static string AppUrl => link("itms-apps", "store.apple_host",
            "/WebObjects/MZStore.woa/wa/viewContentsUserReviews?type=Purple+Software&pageNumber=1&id={0}", AppInformation.AppleID);
    }

    public static class Amazon
    {
        public static string AppUrl => link("http", "store.amazon_host", "/gp/mas/dl/android?p={0}", AppInformation.BundleID);
    }

    public static class Smartisan
    {
        public static string AppUrl => "";
    }

    public static class Samsung
    {
        public static string AppUrl => "";
    }

    /// <summary>No link without its host or the app's identifier.</summary>
    private static string link(string scheme, string hostKey, string pathAndQuery, string id)
    {
        var host = AppInformation.host(hostKey);
        if (host.Length == 0 || id.Length == 0) return "";
        return scheme + "://" + host + string.Format(System.Globalization.CultureInfo.InvariantCulture, pathAndQuery, id);
    }
}
