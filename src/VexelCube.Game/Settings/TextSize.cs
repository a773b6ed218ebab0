using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Settings;

/// <summary>
/// The interface's text size: small, normal or large, as the player chose it. Until the player chooses, it
/// is normal, except in a landscape window whose picture is too narrow to read the normal size comfortably,
/// where it is large; that default follows the window as it is resized. Applied at once, kept in the store.
/// </summary>
public sealed class TextSize : Behaviour
{
    public const int Small = 0, Normal = 1, Large = 2;
    public const int Count = 3;
    public const float SmallScale = 0.85f, LargeScale = 1.3f;
    /// <summary>A landscape picture narrower than this, in window pixels, makes the default large.</summary>
    public const float NarrowPictureWidth = 500;

    // ---- set with the scene ----
    public PreferenceStore? store;
    public Dropdown? dropdown;

    /// <summary>The size now in force, the player's own or the window's default.</summary>
    public int Current { get; private set; } = Normal;

    protected override void Awake() => Apply();

    // The default can change with the window's shape, so it is looked at every frame; it costs a comparison.
    protected override void Update() => Apply();

    /// <summary>The player's stored choice, or null while there is none (or one that is not ours).</summary>
    public int? Stored
    {
        get
        {
            if (store == null || !store.HasKey(StoreKeys.textSize)) return null;
            int stored = store.GetInt(StoreKeys.textSize);
            return stored is >= 0 and < Count ? stored : null;
        }
    }

    /// <summary>The size a window of this shape starts at: large in a narrow landscape picture, else normal.</summary>
    public static int DefaultFor(int windowWidth, int windowHeight, float pictureWidth) =>
        windowWidth > windowHeight && pictureWidth < NarrowPictureWidth ? Large : Normal;

    public static float ScaleOf(int size) => size switch
    {
        Small => SmallScale,
        Large => LargeScale,
        _ => 1f,
    };

    /// <summary>The drop-down changed: keep the chosen size and show it now.</summary>
    public void setTextSize(Dropdown chosen)
    {
        if (chosen.Value is < 0 or >= Count) return;
        store?.SetInt(StoreKeys.textSize, chosen.Value);
        store?.RequestSave();
        Apply();
    }

    private void Apply()
    {
        var screen = Scene.Screen;
        int size = Stored ?? DefaultFor(screen.Width, screen.Height, screen.UiPixels.Width);
        if (size != Current || dropdown?.Value != size) dropdown?.SetValueWithoutNotify(size);
        Current = size;
        Scene.TextSizing.Scale = ScaleOf(size);
    }
}
