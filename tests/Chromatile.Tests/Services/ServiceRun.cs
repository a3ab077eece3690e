using System.Numerics;
using System.Text;
using System.Text.Json;
using Chromatile.Engine;
using Chromatile.Game.services;
using Chromatile.Headless;
using Chromatile.Tests.Shell;

namespace Chromatile.Tests.Services;

/// <summary>
/// A headless run of the game with build settings made for the test: the shipped advert and
/// share settings with a few members changed ("adverts.mode" = "off", or null to leave a member
/// out), and helpers to press what the adverts show through the real pointer path.
/// </summary>
internal sealed class ServiceRun : IDisposable
{
    public const string BannerId = "ca-app-pub-1111222233334444/5555666677";
    public const string InterstitialId = "ca-app-pub-1111222233334444/8888999900";

    private static Dictionary<string, object?> Defaults() => new(StringComparer.Ordinal)
    {
        ["adverts.mode"] = "simulated",
        ["adverts.banner_id"] = BannerId,
        ["adverts.interstitial_id"] = InterstitialId,
        ["share.text_weibo"] = "分享一款益智耐玩易上手的消除游戏！应用链接:",
        ["share.text_wechat"] = "分享一款益智好玩易上手的消除游戏！",
        ["share.text_en"] = "Fun and more than fun!",
        ["share.title_cn"] = "彩砖消除\n一款好玩的消除游戏",
        ["share.title_en"] = "Chromatile - a colour puzzle",
        ["share.link_cn"] = "https://example.cn/app?id=7&from=share",
        ["share.link_short"] = "https://apps.example.com/chromatile",
        ["share.image_cn"] = "https://img.example.cn/a.png",
        ["share.image_en"] = "https://i.example.com/b.png",
        ["share.hashtag"] = "#Chromatile",
    };

    public ServiceRun(params (string key, object? value)[] changes) : this(Settings(changes)) { }

    private ServiceRun(string settingsJson)
    {
        SettingsText = settingsJson;
        var store = new CountingStore().With(BuildSettings.Path, new TextAsset { Path = BuildSettings.Path, Text = settingsJson });
        Host = new HeadlessHost(new HeadlessOptions { Store = store });
        Host.Start();
    }

    /// <summary>A run on a settings file given as it stands (its start-up may throw).</summary>
    public static HeadlessHost WithFile(string settingsJson)
    {
        var store = new CountingStore().With(BuildSettings.Path, new TextAsset { Path = BuildSettings.Path, Text = settingsJson });
        return new HeadlessHost(new HeadlessOptions { Store = store });
    }

    public HeadlessHost Host { get; }
    public string SettingsText { get; }
    public SimulatedAdverts Adverts => Host.Adverts;
    public IReadOnlyList<string> Lines => Host.Lines;

    /// <summary>The settings file: the defaults above with <paramref name="changes"/> applied, grouped in sections.</summary>
    private static readonly JsonSerializerOptions s_settingsJson = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = true };

    public static string Settings(params (string key, object? value)[] changes)
    {
        var all = Defaults();
        foreach (var (key, value) in changes) all[key] = value;
        var sections = new SortedDictionary<string, Dictionary<string, object>>(StringComparer.Ordinal);
        foreach (var (key, value) in all)
        {
            if (value == null) continue;
            int dot = key.IndexOf('.');
            var section = key[..dot];
            if (!sections.TryGetValue(section, out var members)) sections[section] = members = new();
            members[key[(dot + 1)..]] = value;
        }
        return JsonSerializer.Serialize(sections, s_settingsJson);
    }

    /// <summary>Presses and releases the top advert's close (or skip) button, one frame each.</summary>
    public void PressClose()
    {
        Assert.True(Adverts.TryGetCloseButton(out var at), "no advert covers the screen");
        Host.Press(at.X, at.Y).Release();
    }

    /// <summary>Steps frames until an interstitial or a video covers the screen.</summary>
    public void WaitForCover(int maxFrames = 300) =>
        Assert.True(Host.RunUntil(() => Adverts.CoversScreen, maxFrames), "nothing covered the screen");

    /// <summary>Every share button's action, one after another: Weibo, WeChat Moments, Facebook, Twitter.</summary>
    public static void ShareAll()
    {
        var share = ShareMgr.Get();
        share.shareSinaWeibo();
        share.shareWechat();
        share.shareFacebook();
        share.shareTwitter();
    }

    /// <summary>A button of our own on a canvas over the game's screens and under the adverts, counting its clicks.</summary>
    public static (Vector2 at, Func<int> clicks) ButtonBeneath()
    {
        var root = SceneObject.Create("TEST_GUI");
        var canvas = root.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.ScreenPixels;
        canvas.SortOrder = 500;
        root.AddComponent<RectTransform>();
        var b = SceneObject.Create("Beneath");
        b.SetParent(root, false);
        var rt = b.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200f, 200f);
        b.AddComponent<Image>();
        int clicks = 0;
        b.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        return (new Vector2(Runtime.Screen.Width * 0.5f, Runtime.Screen.Height * 0.5f), () => clicks);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>The rewarded-video outcomes one test asked for, in the order they came.</summary>
internal sealed class Outcomes
{
    public readonly List<AdShowResult> Results = new();

    public void Add(AdShowResult r) => Results.Add(r);

    public override string ToString() => new StringBuilder().AppendJoin(", ", Results).ToString();
}

/// <summary>A URL opener that opens nothing and keeps the links it was handed, in order.</summary>
internal sealed class RecordingOpener : IUrlOpener
{
    public readonly List<string> Opened = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
