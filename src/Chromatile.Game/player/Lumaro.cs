using Chromatile.Engine;
using Chromatile.Game.services;
using Chromatile.Game.shell;

namespace Chromatile.Game.player;

/// <summary>
/// The settings store: the loaded player record, the current language, the offered languages
/// and the current texts, for the whole run. Every setting changes through one setter here,
/// which applies it where it shows at once and saves the record. The state behind it belongs to
/// the current run (<see cref="GameContext"/>) and is made on first touch, so every run gets
/// its own data folder and record.
/// </summary>
public static class Lumaro
{
    internal sealed class State
    {
        public bool using_gamecenter = false;
        public Color ColorLightCoral = ColorExten.Hex("F08080");
        public Color ColorLightSteelBlue = ColorExten.Hex("B0C4DE");
        public Color ColorDarkSeaGreen = ColorExten.Hex("87CEFA");
        public string UserDataPath = Path.Join(Runtime.Platform.DataDirectory, "USER_DATA");
        public UserData? user_data;
        public LocalizationPakage? localization;
        public readonly List<Language> support_language = new();
        public Language current_language = Language.Unknown();
    }

    private static State s => GameContext.current.lumaro ??= new State();

    public static bool using_gamecenter { get => s.using_gamecenter; set => s.using_gamecenter = value; }

    public static Color ColorLightCoral => s.ColorLightCoral;
    public static Color ColorLightSteelBlue => s.ColorLightSteelBlue;
    public static Color ColorDarkSeaGreen => s.ColorDarkSeaGreen;

    /// <summary>The player's data folder followed by USER_DATA.</summary>
    public static string UserDataPath => s.UserDataPath;

    /// <summary>The loaded record (from <see cref="Init"/> on).</summary>
    public static UserData user_data
    {
        get => s.user_data ?? throw new InvalidOperationException("The player's record is read before Lumaro.Init has loaded it.");
        set => s.user_data = value;
    }

    /// <summary>The texts of the current language (from <see cref="Init"/> on).</summary>
    public static LocalizationPakage localization
    {
        get => s.localization ?? throw new InvalidOperationException("The texts are read before Lumaro.Init has loaded them.");
        set => s.localization = value;
    }

    public static List<Language> support_language => s.support_language;

    public static Language current_language { get => s.current_language; set => s.current_language = value; }

    /// <summary>The sound setting; before the record is loaded nothing has played yet, and the default is on.</summary>
    public static bool soundOn => GameContext.current.lumaro?.user_data?.use_audio ?? true;

    /// <summary>Loads the record and sets the language, the texts, the palette and the night-shift layer.</summary>
    public static void Init()
    {
        user_data = UserData.Load();

        support_language.Add(Language.English());
        support_language.Add(Language.Chinese());

        if (user_data.first_play)
        {
            var system = SystemLanguages.current();
            for (int i = 0; i < support_language.Count; i++)
                if (support_language[i].type == system) setLanguage(support_language[i]);
        }
        else
        {
            for (int i = 0; i < support_language.Count; i++)
                if (string.Equals(support_language[i].type.ToString(), user_data.localization, StringComparison.Ordinal))
                    setLanguage(support_language[i]);
        }

        updateLocaization();
        ColorSkin.Get().setStyle(user_data.color_style);
        setNightShift(user_data.use_nightShift);
    }

    /// <summary>Builds the current language's texts; the screens are refreshed by whoever asked.</summary>
    public static void updateLocaization() => localization = LocalizationPakage.Create(current_language);

    /// <summary>Stores the choice (the texts stay until <see cref="updateLocaization"/>).</summary>
    public static void setLanguage(Language language)
    {
        current_language = language;
        user_data.localization = language.type.ToString();
        user_data.save();
    }

    public static void setFirstPlay(bool first)
    {
        user_data.first_play = first;
        user_data.save();
    }

    public static void setGuide(bool guide)
    {
        user_data.use_guide = guide;
        user_data.save();
    }

    public static void setGrid(bool grid)
    {
        user_data.use_grid = grid;
        user_data.save();
    }

    public static void setAuido(bool audio)
    {
        user_data.use_audio = audio;
        user_data.save();
    }

    /// <summary>Stored as given: no clamping.</summary>
    public static void setMoveSpeed(int speed)
    {
        user_data.move_speed = speed;
        user_data.save();
    }

    /// <summary>Stored as given, lower or not: the caller compares.</summary>
    public static void setHighScore(int score)
    {
        user_data.high_score = score;
        user_data.save();
    }

    public static void setNightShift(bool night)
    {
        var layer = NightShiftLayer.Get();
        if (night) layer.setOn();
        else layer.setOff();
        user_data.use_nightShift = night;
        user_data.save();
    }

    /// <summary>Applies the palette; recolouring what is on screen is the caller's business.</summary>
    public static void setColorStyle(int style)
    {
        user_data.color_style = style;
        ColorSkin.Get().setStyle(user_data.color_style);
        user_data.save();
    }

    /// <summary>Opens this build's store page.</summary>
    public static void Rate() => Links.openOrNote(AppInformation.AppUrl(), "store page", "NOTE_RATE_OFF");

    /// <summary>Opens a mail to this build's feedback address.</summary>
    public static void Feedback() => Links.openOrNote(AppInformation.FeedbackUrl, "feedback address", "NOTE_FEEDBACK_OFF");
}
