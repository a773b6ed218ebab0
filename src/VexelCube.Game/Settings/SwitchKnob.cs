using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.Settings;

/// <summary>Slides a switch's knob to the side its toggle is on, however the toggle was set.</summary>
public sealed class SwitchKnob : Behaviour
{
    public Toggle? toggle;
    public RectTransform? knob;
    public float travel = 43;

    protected override void Update()
    {
        if (toggle == null || knob == null) return;
        var wanted = new Vector2(toggle.IsOn ? travel : -travel, knob.AnchoredPosition.Y);
        if (knob.AnchoredPosition != wanted) knob.AnchoredPosition = wanted;
    }
}
