using System.Numerics;
using static VexelCube.Engine.Tests.Tweens.TweenTesting;

namespace VexelCube.Engine.Tests.Tweens;

public class TweenAnimationTests
{
    // A backdrop that slides 10 units right and doubles in size over a second.
    private static (Scene Scene, Transform Backdrop, TweenAnimation Animation) NewBackdrop(bool autoPlay)
    {
        var scene = new Scene();
        TweenAnimation animation;
        GameObject backdrop;
        using (scene.Construct())
        {
            backdrop = scene.CreateObject("dA1");
            animation = backdrop.AddComponent<TweenAnimation>();
            animation.AutoPlay = autoPlay;
            animation.Clips.Add(new TweenClip { Kind = TweenClipKind.LocalMove, To = new Vector3(10, 0, 0), Duration = 1f });
            animation.Clips.Add(new TweenClip { Kind = TweenClipKind.Scale, To = new Vector3(2, 2, 2), Duration = 1f });
        }
        return (scene, backdrop.Transform, animation);
    }

    [Fact]
    public void It_plays_forwards_backwards_to_the_start_rewinds_and_restarts()
    {
        var (scene, backdrop, animation) = NewBackdrop(autoPlay: false);
        int completions = 0;
        animation.Completed += () => completions++;
        scene.Run(0.5f);
        Assert.Equal(Vector3.Zero, backdrop.LocalPosition);

        animation.PlayForward();
        scene.Run(0.6f);
        Near(new Vector3(6, 0, 0), backdrop.LocalPosition);

        animation.PlayBackwards();
        scene.Run(0.2f);
        Near(new Vector3(4, 0, 0), backdrop.LocalPosition);
        scene.Run(1f);
        Assert.Equal(Vector3.Zero, backdrop.LocalPosition);
        Assert.Equal(Vector3.One, backdrop.LocalScale);
        Assert.False(animation.IsPlaying);
        Assert.Equal(0, completions);

        animation.PlayForward();
        scene.Run(1.5f);
        Assert.Equal(new Vector3(10, 0, 0), backdrop.LocalPosition);
        Assert.Equal(1, completions);

        // Kept at its end, so it can be wound back and played again.
        animation.Rewind();
        Assert.Equal(Vector3.Zero, backdrop.LocalPosition);
        Assert.Equal(Vector3.One, backdrop.LocalScale);
        scene.Run(0.5f);
        Assert.Equal(Vector3.Zero, backdrop.LocalPosition);

        animation.Restart();
        scene.Run(0.5f);
        Near(new Vector3(5, 0, 0), backdrop.LocalPosition);

        animation.Pause();
        scene.Run(0.5f);
        Near(new Vector3(5, 0, 0), backdrop.LocalPosition);
    }

    [Fact]
    public void With_autoplay_every_show_restarts_it_and_hiding_pauses_it()
    {
        var (scene, backdrop, _) = NewBackdrop(autoPlay: true);
        scene.Run(0.5f);
        Near(new Vector3(5, 0, 0), backdrop.LocalPosition);

        backdrop.GameObject.SetActive(false);
        scene.Run(0.3f);
        Near(new Vector3(5, 0, 0), backdrop.LocalPosition);

        backdrop.GameObject.SetActive(true);
        Assert.Equal(Vector3.Zero, backdrop.LocalPosition);
        scene.Run(0.3f);
        Near(new Vector3(3, 0, 0), backdrop.LocalPosition);
    }

    [Fact]
    public void A_fade_moves_only_the_alpha_of_the_colour_behind_its_callbacks()
    {
        var scene = new Scene();
        var colour = new Rgba(1, 0.5f, 0.25f, 1);
        var portal = scene.CreateObject("portal");
        using (scene.Construct())
        {
            var animation = portal.AddComponent<TweenAnimation>();
            animation.ReadColor = () => colour;
            animation.WriteColor = c => colour = c;
            animation.Clips.Add(new TweenClip { Kind = TweenClipKind.Fade, ToAlpha = 0, Duration = 1f, Delay = 0.5f, Loops = 2, LoopType = LoopType.Yoyo });
            Assert.Equal(2.5f, animation.Duration);
        }

        scene.Run(1f);

        Assert.Equal((1f, 0.5f, 0.25f), (colour.R, colour.G, colour.B));
        Near(0.5f, colour.A);

        var bare = scene.CreateObject("bare");
        var failing = new TweenAnimation();
        failing.Clips.Add(new TweenClip { Kind = TweenClipKind.Color, ToColor = Rgba.Black });
        Assert.Throws<InvalidOperationException>(() => bare.AddComponent(failing));
    }
}
