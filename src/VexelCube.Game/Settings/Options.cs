using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Notifications;
using VexelCube.Game.Store;

namespace VexelCube.Game.Settings;

/// <summary>
/// The device-side settings: the two volumes, vibration at death, the death panel, notifications, the
/// battery saver's frame-rate cap and the graphics level. At creation the stored settings are applied (so
/// they hold before the screen is ever opened) and the missing defaults written; every control applies and
/// stores its setting at once.
/// </summary>
public sealed class Options : Behaviour
{
    public const string MusicSliderName = "SliderMusic";
    public const string SoundSliderName = "SliderSound";
    public const int FullFrameRate = 60;
    public const int BatterySaverFrameRate = 30;

    // ---- set with the scene ----
    public PreferenceStore? store;
    public IPlatformInfo? platform;
    public Slider? sfxSlider, musicSlider;
    public Slider? pauseMenuSfxSlider, pauseMenuMusicSlider;
    public Toggle? vibration, deathpanel, notification, batterySaver;
    public List<AudioSource> sfx = new();
    public AudioSource? music;
    public GameObject? OptionsCanvas;
    public GraphicsLevel veryLowGraphics = GraphicsLevels.VeryLow;
    public GraphicsLevel lowGraphics = GraphicsLevels.Low;
    public GraphicsLevel mediumGraphics = GraphicsLevels.Medium;
    public GraphicsLevel highGraphics = GraphicsLevels.High;
    public Dropdown? dropdownReference;
    /// <summary>The quest reminders, taken back when the player turns notifications off.</summary>
    public notificationsTest? reminders;

    public int sdk_Level;

    private ILogger? logger;

    protected override void Awake()
    {
        logger = Scene.Logger(nameof(Options));
        sdk_Level = GetSDKLevel();
        logger.LogInformation("SDK LEVEL: {Level}", sdk_Level);
        if (store == null) return;

        int index = StoredGraphicsIndex(store, logger) ?? DefaultGraphicsIndex();
        ApplyGraphics(index);
        dropdownReference?.SetValueWithoutNotify(index);

        SetFrameRate(store.GetInt(StoreKeys.batterySaver) == 1);
        if (!store.HasKey(StoreKeys.vibration)) store.SetInt(StoreKeys.vibration, 0);
        if (!store.HasKey(StoreKeys.deathPanelVisible)) store.SetInt(StoreKeys.deathPanelVisible, 1);
        batterySaver?.SetIsOnWithoutNotify(store.GetInt(StoreKeys.batterySaver) == 1);
        if (store.HasKey(StoreKeys.notifications)) notification?.SetIsOnWithoutNotify(store.GetInt(StoreKeys.notifications) == 1);
        else
        {
            store.SetInt(StoreKeys.notifications, 1);
            notification?.SetIsOnWithoutNotify(true);
        }
        vibration?.SetIsOnWithoutNotify(store.GetInt(StoreKeys.vibration) == 1);
        deathpanel?.SetIsOnWithoutNotify(store.GetInt(StoreKeys.deathPanelVisible) == 1);

        if (store.HasKey(StoreKeys.optionsSFX))
        {
            float volume = store.GetFloat(StoreKeys.optionsSFX);
            sfxSlider?.SetValueWithoutNotify(volume);
            pauseMenuSfxSlider?.SetValueWithoutNotify(volume);
        }
        if (store.HasKey(StoreKeys.optionsMusic))
        {
            float volume = store.GetFloat(StoreKeys.optionsMusic);
            musicSlider?.SetValueWithoutNotify(volume);
            pauseMenuMusicSlider?.SetValueWithoutNotify(volume);
        }
        if (music != null && musicSlider != null) music.Volume = musicSlider.Value;
        if (sfxSlider != null) SetEffects(sfxSlider.Value);
        if (sfxSlider != null) store.SetFloat(StoreKeys.optionsSFX, sfxSlider.Value);
        if (musicSlider != null) store.SetFloat(StoreKeys.optionsMusic, musicSlider.Value);
    }

    /// <summary>The platform's level, read like a phone's SDK level (0 when the scene gave no platform).</summary>
    public int GetSDKLevel() => platform?.PlatformLevel ?? 0;

    /// <summary>Any volume slider reports here; it is told apart by its object name.</summary>
    public void changeVolume(Slider slider)
    {
        if (slider.Name == MusicSliderName)
        {
            if (music != null) music.Volume = slider.Value;
            store?.SetFloat(StoreKeys.optionsMusic, slider.Value);
        }
        else if (slider.Name == SoundSliderName)
        {
            SetEffects(slider.Value);
            store?.SetFloat(StoreKeys.optionsSFX, slider.Value);
        }
        // A drag asks every frame; the writer keeps only the latest copy, so this costs one write or two.
        store?.RequestSave();
    }

    public void setVibration() => Switch(vibration, StoreKeys.vibration, "VIBRATION");

    public void setDeathPanel() => Switch(deathpanel, StoreKeys.deathPanelVisible, "deathPanelVisible");

    public void setNotification()
    {
        if (Switch(notification, StoreKeys.notifications, "notifi")) return;
        // Reminders already handed to the platform would still fire: take them back now.
        reminders?.deleteNotifications();
    }

    public void setBatterySaver()
    {
        bool on = batterySaver?.IsOn ?? false;
        SetFrameRate(on);
        Switch(batterySaver, StoreKeys.batterySaver, "BS");
    }

    /// <summary>The graphics drop-down changed: store the level's code and switch the renderer to it.</summary>
    public void dropdownValue(Dropdown dropdown)
    {
        int index = dropdown.Value;
        if (index < 0 || index >= GraphicsLevels.Count) return;
        store?.SetInt(StoreKeys.graphicsQuality, GraphicsLevels.CodeOf(index));
        store?.RequestSave();
        ApplyGraphics(index);
    }

    /// <summary>The rendering settings of a drop-down index.</summary>
    public GraphicsLevel LevelAt(int index) => index switch
    {
        GraphicsLevels.VeryLowIndex => veryLowGraphics,
        GraphicsLevels.LowIndex => lowGraphics,
        GraphicsLevels.HighIndex => highGraphics,
        _ => mediumGraphics,
    };

    /// <summary>The drop-down index of the stored level, or null when none (or an unknown code) is stored.</summary>
    public static int? StoredGraphicsIndex(PreferenceStore store, ILogger? logger = null)
    {
        if (!store.HasKey(StoreKeys.graphicsQuality)) return null;
        int code = store.GetInt(StoreKeys.graphicsQuality);
        int index = GraphicsLevels.IndexOfCode(code);
        if (index >= 0) return index;
        logger?.LogWarning("Stored graphics level {Code} is not one of ours; the default level is used", code);
        return null;
    }

    private int DefaultGraphicsIndex() =>
        GraphicsLevels.DefaultIndex(sdk_Level, platform?.IsDevelopmentEnvironment ?? false);

    private void ApplyGraphics(int index)
    {
        Scene.Quality.Level = LevelAt(index);
        logger?.LogInformation("Graphics level {Level}", Scene.Quality.Level.Name);
    }

    private void SetFrameRate(bool batterySaverOn) =>
        Scene.Quality.TargetFrameRate = batterySaverOn ? BatterySaverFrameRate : FullFrameRate;

    // Stores 1 or 0 from the switch and says so in the log; returns whether it is on.
    private bool Switch(Toggle? toggle, string key, string logName)
    {
        bool on = toggle?.IsOn ?? false;
        logger?.LogInformation("{State} {Name}", on ? "ON" : "OFF", logName);
        store?.SetInt(key, on ? 1 : 0);
        store?.RequestSave();
        return on;
    }

    private void SetEffects(float volume)
    {
        for (int i = 0; i < sfx.Count; i++) sfx[i].Volume = volume;
    }
}
