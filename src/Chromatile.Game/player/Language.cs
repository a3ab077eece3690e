namespace Chromatile.Game.player;

/// <summary>
/// One selectable language: its name as written in that language, and the device-language
/// value that stands for it. Two languages are the same when their values are.
/// </summary>
public sealed class Language : IEquatable<Language>
{
    public string name;
    public SystemLanguage type;

    public Language(string name, SystemLanguage type)
    {
        this.name = name;
        this.type = type;
    }

    public static Language Chinese() => new("中文", SystemLanguage.Chinese);

    public static Language English() => new("English", SystemLanguage.English);

    public static Language Japanese() => new("日本語", SystemLanguage.Japanese);

    public static Language Korean() => new("한국어", SystemLanguage.Korean);

    public static Language Unknown() => new("Default", SystemLanguage.Unknown);

    public bool Equals(Language? other) => other is not null && other.type == type;

    public override bool Equals(object? obj) => obj is Language l && Equals(l);

    public override int GetHashCode() => (int)type;

    public static bool operator ==(Language? a, Language? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(Language? a, Language? b) => !(a == b);

    public override string ToString() => $"{name} ({type})";
}
