using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Store;

namespace VexelCube.Game.Ui;

/// <summary>
/// On the pause menu: each time it opens, its sliders show the stored volumes (without raising their change
/// events, which would store them again), and the back key or the pause key resumes the run.
/// </summary>
public sealed class PauseMenuValuesRefresh : Behaviour
{
    public GameManager? gm;
    public Slider? musicSlider;
    public Slider? sfxSlider;

    /// <summary>Set with the scene: the plain store the options keep their volumes in.</summary>
    public PreferenceStore? store;

    // The back key that opened the menu must not also close it in the same frame.
    private long shownInFrame = -1;

    protected override void OnEnable()
    {
        shownInFrame = Time.FrameCount;
        if (store == null) return;
        if (sfxSlider != null && store.HasKey(StoreKeys.optionsSFX)) sfxSlider.SetValueWithoutNotify(store.GetFloat(StoreKeys.optionsSFX));
        if (musicSlider != null && store.HasKey(StoreKeys.optionsMusic)) musicSlider.SetValueWithoutNotify(store.GetFloat(StoreKeys.optionsMusic));
    }

    protected override void Update()
    {
        bool key = Scene.Input.WasPressed(GameKey.Back) || Scene.Input.WasPressed(GameKey.Pause);
        if (key && Time.FrameCount != shownInFrame) gm?.Continue();
    }
}
