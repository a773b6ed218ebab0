using VexelCube.Engine;

namespace VexelCube.Game.Progression;

/// <summary>Shows a caption only while the text it introduces has something to say (the quests' countdown).</summary>
public sealed class CountdownCaption : Behaviour
{
    public Text? countdown;
    public Graphic? caption;

    protected override void LateUpdate()
    {
        if (caption != null && countdown != null) caption.Enabled = countdown.Value.Length > 0;
    }
}
