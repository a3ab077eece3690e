using Chromatile.Engine;

namespace Chromatile.Game.services;

/// <summary>
/// The sharing SDK's component, on the scene object that carries <see cref="shell.GameMain"/>.
/// It holds the keys the networks issued (from the build settings' "share_keys" section), hands
/// them to the platform's share provider before its first post, and posts contents through it.
/// The keys go nowhere else and are never written to the log.
/// </summary>
public sealed class ShareSDK : Component
{
    private IShareProvider? _configured;
    private bool _saidNone;

    /// <summary>Posts <paramref name="content"/> to <paramref name="network"/>; returns the request number (0 when nothing was posted).</summary>
    public int ShareContent(ShareNetwork network, ShareContent content)
    {
        var provider = Runtime.Platform.Get<IShareProvider>();
        if (provider == null)
        {
            if (!_saidNone) Debug.Log("This platform has no sharing; nothing is shared.");
            _saidNone = true;
            return 0;
        }
        if (_configured != provider)
        {
            provider.Configure(credentials());
            _configured = provider;
        }
        return provider.Share(network, content);
    }

    private static ShareCredentials credentials()
    {
        var settings = BuildSettings.Get();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in BuildSettings.secretMembers)
        {
            var v = settings.text(key);
            if (v.Length > 0) values[key["share_keys.".Length..]] = v;
        }
        return new ShareCredentials(values);
    }
}
