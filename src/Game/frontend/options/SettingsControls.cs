using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.Services;
using Quillmere.Persistence;

namespace Quillmere.Frontend.Options;

/// <summary>The kinds of step a stepper shows.</summary>
public enum SettingsStepperType { Off = 0, Low = 1, Med = 2, High = 3 }


/// <summary>
/// One settings control on an options row: it shows its stored value without notifying anyone, and
/// on a change by the player stores the new value and applies it through the settings applier.
/// </summary>
public abstract class SettingsControl
{
    /// <summary>The build these controls run in; rows show on it when their platforms name it.</summary>
    public const string ThisPlatform = "desktop";

    public required OptionsRow Row { get; init; }
    public required SettingsType type { get; init; }
    public bool allPlatforms, iOS, android, desktop;
    /// <summary>The applier (the application object's); null applies nothing.</summary>
    public Action<SettingsType, int>? Apply { get; init; }

    /// <summary>Shown in this build: on the desktop, the rows for all platforms or the desktop.</summary>
    public bool Visible => allPlatforms || desktop;

    public abstract void OnInit();

    protected static void Sound() => GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);

    protected void Store(int value, bool flush = true)
    {
        SettingValues.Write(type, value, flush);
        Apply?.Invoke(type, value);
    }
}

/// <summary>An on/off setting. The state set at start notifies nobody; a flip stores and applies once.</summary>
public sealed class SettingsToggle : SettingsControl
{
    /// <summary>On shows a stored 0 (full screen over the windowed key).</summary>
    public bool invert;
    public Action? Vibrate { get; init; }

    public bool IsOn => Row.Switch.IsOn;
    public string GetKey() => SettingValues.Key(type);

    public override void OnInit()
    {
        var stored = type == SettingsType.windowedMode && invert ? (DeviceServices.Current.Screen.FullScreen ? 0 : 1) : SettingValues.Read(type);
        var on = invert ? stored == 0 : stored != 0;
        Row.Switch.SetIsOnWithoutNotify(on);
        Row.ShowSwitch(on);
        Row.Switch.OnValueChanged.RemoveAllListeners();
        Row.Switch.OnValueChanged.AddListener(OnToggle);
    }

    public void OnToggle(bool on)
    {
        Sound();
        Row.ShowSwitch(on);
        Store(invert ? (on ? 0 : 1) : (on ? 1 : 0));
        Vibrate?.Invoke();
    }

    /// <summary>Flips the switch from code: its change event stores and applies, once.</summary>
    public void OnToggle() => Row.Switch.IsOn = !Row.Switch.IsOn;
}

/// <summary>A 0-100 setting on a slider. Dragging stores without flushing; the screen flushes once the slider rests.</summary>
public sealed class SettingsSlider : SettingsControl
{
    public bool Dirty { get; private set; }

    public override void OnInit()
    {
        var v = SettingValues.Read(type);
        Row.Slider.SetValueWithoutNotify(Math.Clamp(v / 100f, Row.Slider.MinValue, Row.Slider.MaxValue));
        Row.SliderValue.Text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Row.Slider.OnValueChanged.RemoveAllListeners();
        Row.Slider.OnValueChanged.AddListener(OnValueChange);
    }

    public void OnValueChange(float value)
    {
        // Cut toward zero: 0.705 stores 70.
        var v = (int)(value * 100f);
        Store(v, flush: false);
        Dirty = true;
        Row.SliderValue.Text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Writes what dragging stored.</summary>
    public void Flush()
    {
        if (!Dirty) return;
        Dirty = false;
        SaveManager.Save();
    }
}

/// <summary>A setting stepped through a few values with arrows, wrapping round.</summary>
public sealed class SettingsStepper : SettingsControl
{
    public required IReadOnlyList<SettingsStepperType> Steps { get; init; }
    public Action? VibrateSelection { get; init; }
    public int currentStep;

    public override void OnInit()
    {
        BindArrows(OnLeft, OnRight);
        var step = ValueToStep(type, SettingValues.Read(type));
        if (step >= Steps.Count) return;
        currentStep = step;
        Row.Value.Text = SetText(type, Steps[step]);
    }

    private void BindArrows(Action left, Action right)
    {
        BaseState.BindButtonEvent(Row.Left, left);
        BaseState.BindButtonEvent(Row.Right, right);
    }

    public void OnLeft() => Move(-1);
    public void OnRight() => Move(1);

    private void Move(int by)
    {
        if (Steps.Count == 0) return;
        Sound();
        VibrateSelection?.Invoke();
        currentStep = ((currentStep + by) % Steps.Count + Steps.Count) % Steps.Count;
        Row.Value.Text = SetText(type, Steps[currentStep]);
        Store(StepToValue(type, currentStep));
    }

    public static int ValueToStep(SettingsType type, int value) => type switch
    {
        SettingsType.graphics => value,
        SettingsType.fps => value == 120 ? 2 : value == 60 ? 1 : 0,
        SettingsType.musicSelection => value is 1 or 2 ? value : 0,
        _ => value == 3 ? 2 : value == 2 ? 1 : 0,
    };

    public static int StepToValue(SettingsType type, int step) => type switch
    {
        SettingsType.graphics => step,
        SettingsType.fps => step == 2 ? 120 : step == 1 ? 60 : 30,
        SettingsType.musicSelection => step is 1 or 2 ? step : 0,
        _ => step == 2 ? 3 : step == 1 ? 2 : 1,
    };

    public static string SetText(SettingsType type, SettingsStepperType step)
    {
        string? key = (type, step) switch
        {
            (SettingsType.graphics, SettingsStepperType.Low) => "LowGraphics",
            (SettingsType.graphics, SettingsStepperType.Med) => "MediumGraphics",
            (SettingsType.graphics, SettingsStepperType.High) => "HighGraphics",
            (SettingsType.fps, SettingsStepperType.Low) => null,
            (SettingsType.musicSelection, SettingsStepperType.Low) => "DefaultMusic",
            (SettingsType.musicSelection, SettingsStepperType.Med) => "Night",
            (SettingsType.musicSelection, SettingsStepperType.High) => "Day",
            (SettingsType.dynamicTheme, SettingsStepperType.Low) => "Dynamic",
            (SettingsType.dynamicTheme, SettingsStepperType.Med) => "Day",
            (SettingsType.dynamicTheme, SettingsStepperType.High) => "Night",
            _ => "",
        };
        if (type == SettingsType.fps)
            return step switch { SettingsStepperType.Low => "30", SettingsStepperType.Med => "60", SettingsStepperType.High => "120", _ => "" };
        return string.IsNullOrEmpty(key) ? "" : Localization.Get(key);
    }
}

/// <summary>The music choice among the ones the player owns.</summary>
public sealed class SettingsMusicStepper : SettingsControl
{
    public readonly List<MusicSelectionEnum> musicOptions = new();
    public int currentStep;
    public Func<SaveManager?> Save { get; init; } = static () => null;
    public Action? VibrateSelection { get; init; }

    public override void OnInit()
    {
        BaseState.BindButtonEvent(Row.Left, OnLeft);
        BaseState.BindButtonEvent(Row.Right, OnRight);
        var save = Save();
        musicOptions.Clear();
        musicOptions.AddRange([MusicSelectionEnum.Default, MusicSelectionEnum.Day, MusicSelectionEnum.Night]);
        if (save is { IsHalloween: true }) musicOptions.Add(MusicSelectionEnum.Halloween);
        if (save is { IsChristmas: true }) musicOptions.Add(MusicSelectionEnum.Christmas);
        if (save is { IsFantasy: true }) musicOptions.Add(MusicSelectionEnum.Fantasy);
        if (save is { IsSciFi: true }) musicOptions.Add(MusicSelectionEnum.Scifi);
        if (save is { IsGlenMarrow: true }) musicOptions.Add(MusicSelectionEnum.GlenMarrow);
        var stored = SettingValues.Read(type);
        if (stored == -1) return;
        var at = musicOptions.IndexOf((MusicSelectionEnum)stored);
        currentStep = Math.Max(0, at);
        Row.Value.Text = SetText(musicOptions[currentStep]);
        // A choice no longer owned falls back to the default, stored and played alike, so the two never disagree.
        if (at < 0) Store((int)musicOptions[0]);
    }

    public void OnLeft() => Move(-1);
    public void OnRight() => Move(1);

    private void Move(int by)
    {
        Sound();
        VibrateSelection?.Invoke();
        currentStep = ((currentStep + by) % musicOptions.Count + musicOptions.Count) % musicOptions.Count;
        Row.Value.Text = SetText(musicOptions[currentStep]);
        Store((int)musicOptions[currentStep]);
    }

    public static string SetText(MusicSelectionEnum music) => Localization.Get(music switch
    {
        MusicSelectionEnum.Default => "Dynamic",
        MusicSelectionEnum.Night => "Night",
        MusicSelectionEnum.Day => "Day",
        MusicSelectionEnum.Scifi => "ScifiTheme",
        MusicSelectionEnum.Fantasy => "Fantasy",
        MusicSelectionEnum.Christmas => "Christmas",
        MusicSelectionEnum.Halloween => "Halloween",
        _ => "Glenmarrow",
    });
}

/// <summary>The window size, from a curated list of common sizes no larger than the monitor.</summary>
public sealed class SettingsResolutionStepper : SettingsControl
{
    public static readonly Resolution[] Curated =
    [
        new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3200, 1800), new(3840, 2160),
    ];

    public readonly List<Resolution> resolutions = new();
    public int currentStep;
    public Action? VibrateSelection { get; init; }

    /// <summary>The sizes offered on a screen: the curated ones that fit the monitor (its largest mode), and the present size.</summary>
    public static List<Resolution> Offered(IScreenService screen)
    {
        var modes = screen.Resolutions;
        var cap = modes.Count > 0 ? modes.MaxBy(r => (long)r.Width * r.Height) : screen.CurrentResolution;
        var list = Curated.Where(r => r.Width <= cap.Width && r.Height <= cap.Height).Select(r => new Resolution(r.Width, r.Height)).ToList();
        var now = new Resolution(screen.Width, screen.Height);
        if (!list.Contains(now)) list.Add(now);
        list.Sort((a, b) => ((long)a.Width * a.Height).CompareTo((long)b.Width * b.Height));
        return list;
    }

    public override void OnInit()
    {
        BaseState.BindButtonEvent(Row.Left, OnLeft);
        BaseState.BindButtonEvent(Row.Right, OnRight);
        var screen = DeviceServices.Current.Screen;
        resolutions.Clear();
        resolutions.AddRange(Offered(screen));
        var at = resolutions.IndexOf(new Resolution(screen.Width, screen.Height));
        if (at < 0) return;
        currentStep = at;
        Row.Value.Text = resolutions[at].ToString();
    }

    public void OnLeft() => Move(-1);
    public void OnRight() => Move(1);

    private void Move(int by)
    {
        if (resolutions.Count == 0) return;
        Sound();
        VibrateSelection?.Invoke();
        currentStep = ((currentStep + by) % resolutions.Count + resolutions.Count) % resolutions.Count;
        var r = resolutions[currentStep];
        Row.Value.Text = r.ToString();
        Settings.ResolutionWidth.Save(r.Width);
        Settings.ResolutionHeight.Save(r.Height);
        var screen = DeviceServices.Current.Screen;
        // The window keeps its full-screen state: the size alone changes.
        screen.SetResolution(r.Width, r.Height, screen.FullScreen);
    }
}

/// <summary>One language entry; the one shown on at start notifies nobody, so the device's language is not pinned.</summary>
public sealed class SettingsLocalization
{
    public required OptionsRow Row { get; init; }
    public required string locale { get; init; }
    public Func<SaveManager?> Save { get; init; } = static () => null;

    public Engine.UI.Toggle GetToggle => Row.Switch;
    public string Locale => locale;

    /// <summary>The name of the language in force: the stored one, else the service's selected one.</summary>
    public static string Current(SaveManager? save) =>
        save is { Localization.Length: > 0 } ? save.Localization : Localization.Service.SelectedLocale?.Name ?? "";

    public void OnInit()
    {
        Row.Switch.OnValueChanged.RemoveAllListeners();
        var on = locale == Current(Save());
        Row.Switch.SetIsOnWithoutNotify(on);
        Row.ShowSwitch(on);
        Row.Switch.OnValueChanged.AddListener(OnValueChanged);
    }

    public void OnValueChanged(bool value)
    {
        Row.ShowSwitch(value);
        MainApplication.Instance?.VibrationSelection();
        GameAudioManager.Instance?.PlaySFX(GameAudioManager.AudioClipType.Button);
        if (!value) return;
        if (GetLocale(locale) is not { } found) return;
        Log.Info("Locale " + found.Name);
        Settings.Localization.Save(found.Name);
        if (Save() is { } s) s.Localization = found.Name;
        Localization.Service.SelectLocale(found);
    }

    /// <summary>The first locale whose name is or contains the name; none for an empty name.</summary>
    public static Locale? GetLocale(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var l in Localization.Service.Locales)
        {
            Log.Info("Locale " + l.Name);
            if (l.Name == name || l.Name.Contains(name, StringComparison.Ordinal)) return l;
        }
        return null;
    }
}
