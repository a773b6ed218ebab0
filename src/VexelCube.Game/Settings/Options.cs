using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Settings;

/// <summary>
/// The device-side settings. For now the two volumes: at creation the stored volumes move the sliders
/// (without raising their events) and the sources, and the sliders' values are stored so both keys exist
/// from then on; moving any volume slider changes the sources and the stored value at once.
/// </summary>
public sealed class Options : Behaviour
{
    public const string MusicSliderName = "SliderMusic";
    public const string SoundSliderName = "SliderSound";

    public PreferenceStore? store;
    public Slider? sfxSlider, musicSlider;
    public Slider? pauseMenuSfxSlider, pauseMenuMusicSlider;
    public AudioSource? music;
    public List<AudioSource> sfx = new();

    protected override void Awake()
    {
        if (store == null) return;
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
    }

    private void SetEffects(float volume)
    {
        for (int i = 0; i < sfx.Count; i++) sfx[i].Volume = volume;
    }
}
