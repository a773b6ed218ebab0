using VexelCube.Engine;
using VexelCube.Game.Audio;
using VexelCube.Game.Audio.Music;
using VexelCube.Game.Hosting;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Audio;

/// <summary>Scripted plays through the real scene, heard by the recording audio device.</summary>
public class MomentSoundTests
{
    private sealed class Play
    {
        public Play(Action<EncryptedPreferenceStore>? stored = null, string? folder = null)
        {
            Host = GameHost.Start(folder, seed: 5);
            Host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
            stored?.Invoke(Host.Session.Stores.Encrypted);
            Driver = new GameDriver(Host);
            Driver.Frames(2);
        }

        public GameHost Host { get; }
        public GameDriver Driver { get; }
        public Game.Scenes.GameScene Game => Host.Session.Game;
        public int Heard(string clip) => Host.Audio.CountOf(clip);

        public Play Start()
        {
            Driver.Press("playButton").RealSeconds(1.5f);
            return this;
        }

        // Standing still, the keeper comes round and takes the player.
        public Play CaughtByTheKeeper()
        {
            for (int i = 0; i < 40 * 60 && !Game.Player.ended; i++) Driver.Frames(1);
            Assert.True(Game.Player.ended, "the keeper never arrived");
            Driver.RealSeconds(1.2f);
            return this;
        }

        public Play WalkToACrossing()
        {
            Game.Player.invincible = true;
            Host.Scene.Input.SetPointer(true);
            var choice = Game.Screens.directionChangeCanvas;
            for (int i = 0; i < 90 * 60 && !choice.ActiveSelf; i++) Driver.Frames(1);
            Host.Scene.Input.SetPointer(false);
            Assert.True(choice.ActiveSelf, "no crossing came");
            // The panel fades in before its buttons take a press.
            Driver.RealSeconds(0.5f);
            return this;
        }
    }

    public static TheoryData<string, string> Moments => new()
    {
        { "a button pressed", Sfx.Button },
        { "a button pressed with the keyboard", Sfx.Button },
        { "a button pressed with a gamepad", Sfx.Button },
        { "a turn chosen", Sfx.Turn },
        { "the keeper's attack", Sfx.KeeperAttack },
        { "the revive", Sfx.Revive },
        { "a reward frame", Sfx.Reward },
        { "a level-up in the count-up", Sfx.LevelUp },
        { "a quest completed", Sfx.QuestComplete },
        { "an achievement lit", Sfx.Achievement },
        { "a skin bought", Sfx.SkinBought },
        { "the final game over", Sfx.GameOver },
        { "a warning just ahead", Sfx.Warning },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_moment_plays_its_sound_once(string moment, string sound)
    {
        var play = Script(moment, out Action act);
        int before = play.Heard(sound);
        act();
        play.Driver.Frames(2);
        Assert.Equal(1, play.Heard(sound) - before);
        // Every effect goes through a source the sound slider governs.
        var source = play.Host.Audio.Log.Last(p => p.Clip == sound).Source;
        var options = play.Host.Scene.FindObjectOfType<global::VexelCube.Game.Settings.Options>(includeInactive: true)!;
        Assert.Contains(options.sfx, s => s.Name == source);
    }

    private static Play Script(string moment, out Action act)
    {
        Play play;
        switch (moment)
        {
            case "a button pressed":
                play = new Play();
                act = () => play.Driver.Press("playButton");
                break;
            case "a button pressed with the keyboard":
                play = new Play();
                act = () => play.Driver.PressWithKeys("termsToggle");
                break;
            case "a button pressed with a gamepad":
                play = new Play();
                act = () => play.Driver.PressWithKeys("termsToggle", gamepad: true);
                break;
            case "a turn chosen":
                play = new Play().Start().WalkToACrossing();
                act = () => play.Driver.Press("Left");
                break;
            case "the keeper's attack":
                play = new Play().Start();
                act = () => play.CaughtByTheKeeper();
                break;
            case "the revive":
                play = new Play().Start().CaughtByTheKeeper();
                act = () => play.Driver.Press("reviveButton");
                break;
            case "a reward frame":
                // The first record past the desert's threshold pays a frame.
                play = new Play().Start();
                act = () =>
                {
                    play.Game.Screens.score.SetNumber(8);
                    play.CaughtByTheKeeper();
                };
                break;
            case "a level-up in the count-up":
                // 13 XP stored after a run of 5 faces: from 8 of the first level's 10 the count-up passes into level 2.
                play = new Play(e => e.SetInt(StoreKeys.XP, 13)).Start();
                play.Game.Screens.score.SetNumber(5);
                play.CaughtByTheKeeper();
                // The way out of the revive offer shows once its countdown is over.
                play.Driver.RealSeconds(3.2f);
                act = () => play.Driver.Press("noThanksRevive").RealSeconds(3.5f);
                break;
            case "a quest completed":
                play = new Play().Start();
                act = () => play.Game.Hub.qS!.AddToQuestCompletion(2, 3);
                break;
            case "an achievement lit":
                play = new Play(e => e.SetInt(StoreKeys.highScore, 8));
                act = () => play.Driver.Press("achievementsButton").RealSeconds(1.1f);
                break;
            case "a skin bought":
                play = new Play(e => e.SetInt(StoreKeys.jewelScore, 1000));
                play.Driver.Press("skinsButton").RealSeconds(1.1f).Press("Bat");
                act = () => play.Driver.Press("selectSkinButton");
                break;
            case "the final game over":
                play = new Play().Start().CaughtByTheKeeper();
                play.Driver.RealSeconds(3.2f);
                act = () => play.Driver.Press("noThanksRevive").RealSeconds(0.5f);
                break;
            case "a warning just ahead":
                play = new Play().Start();
                TimedJet(play, play.Game.Player.Transform.Position + play.Game.Player.Transform.Forward * 0.3f);
                act = () => play.Driver.RealSeconds(3f);
                break;
            default:
                throw new ArgumentException(moment);
        }
        return play;
    }

    // A jet with its warning ring at a spot, first due a second from now (or once the run's opening lull is over).
    private static void TimedJet(Play play, System.Numerics.Vector3 at)
    {
        var scene = play.Host.Scene;
        var jet = scene.CreateObject("testJet");
        jet.Transform.Position = at;
        jet.AddComponent(new BoxCollider { IsTrigger = true, Enabled = false });
        var timing = jet.AddComponent<Game.World.Obstacles.collisionTest>();
        (timing.delay, timing.timeUP, timing.timeDOWN) = (1f, 0.5f, 30f);
        var ring = scene.CreateObject("testJetWarning", jet);
        var telegraph = jet.AddComponent<Game.World.Obstacles.HazardTelegraph>();
        telegraph.timing = timing;
        telegraph.warning = ring.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void A_warning_far_from_the_walker_stays_silent()
    {
        var play = new Play().Start();
        TimedJet(play, play.Game.Player.Transform.Position + play.Game.Player.Transform.Forward * 1.5f);
        play.Driver.RealSeconds(3f);
        Assert.Equal(0, play.Heard(Sfx.Warning));
    }

    [Fact]
    public void Footsteps_fall_while_the_character_walks_and_stop_with_it()
    {
        var play = new Play().Start();
        play.Game.Player.invincible = true;
        int Steps() => play.Heard(Sfx.Footstep) + play.Heard(Sfx.Footstep2);
        // The tap on the play button lifts the finger, and the character stands.
        play.Driver.Hold().Release();
        int standing = Steps();
        play.Driver.RealSeconds(1f);
        Assert.Equal(standing, Steps());

        play.Host.Scene.Input.SetPointer(true);
        play.Driver.RealSeconds(3f);
        int walked = Steps();
        Assert.InRange(walked - standing, 9, 11);
        // Left and right take turns.
        Assert.InRange(play.Heard(Sfx.Footstep) - play.Heard(Sfx.Footstep2), -1, 1);

        play.Host.Scene.Input.SetPointer(false);
        play.Driver.Frames(1).RealSeconds(2f);
        Assert.Equal(walked, Steps());
    }

    [Fact]
    public void The_crossing_countdown_ticks_each_second_and_its_own_choice_sounds_as_a_turn()
    {
        var play = new Play().Start().WalkToACrossing();
        int buttons = play.Heard(Sfx.Button);
        play.Driver.RealSeconds(4.6f);
        var ticks = play.Host.Audio.Log.Where(p => p.Clip == Sfx.CountdownTick).Select(p => p.RealTime).ToList();
        Assert.Equal(5, ticks.Count);
        Assert.False(play.Game.Screens.directionChangeCanvas.ActiveSelf);
        for (int i = 1; i < ticks.Count; i++) Assert.Equal(1f, ticks[i] - ticks[i - 1], 0.05f);
        Assert.Equal(1, play.Heard(Sfx.Turn));
        // Nobody pressed anything: no click.
        Assert.Equal(buttons, play.Heard(Sfx.Button));
    }

    [Fact]
    public void A_refused_purchase_and_an_achievement_already_seen_stay_silent()
    {
        var poor = new Play(e => e.SetInt(StoreKeys.jewelScore, 10));
        poor.Driver.Press("skinsButton").RealSeconds(1.1f).Press("Bat").Press("selectSkinButton");
        Assert.True(poor.Game.Screens.notEnoughGemsPopup.ActiveSelf);
        Assert.Equal(0, poor.Heard(Sfx.SkinBought));

        var seen = new Play(e =>
        {
            e.SetInt(StoreKeys.highScore, 8);
            e.SetInt(StoreKeys.achievementOpened(StoreKeys.DesertReachedAchiev), 1);
        });
        seen.Driver.Press("achievementsButton").RealSeconds(1.1f);
        Assert.Equal(0, seen.Heard(Sfx.Achievement));
    }

    [Fact]
    public void The_effects_play_at_the_stored_sound_volume()
    {
        using var folder = new TempFolder();
        var first = GameHost.Start(folder.Path);
        first.Session.Stores.Plain.SetFloat(StoreKeys.optionsSFX, 0.4f);
        first.Close();

        var play = new Play(folder: folder.Path);
        play.Driver.Press("playButton");
        Assert.Equal(0.4f, play.Host.Audio.Log.Last(p => p.Clip == Sfx.Button).Volume, 3);
    }

    [Fact]
    public void The_music_dips_under_a_reward_and_comes_back()
    {
        var play = new Play().Start();
        var music = play.Game.Hub.source!;
        play.Game.Sounds.rewardShown();
        play.Driver.RealSeconds(0.2f);
        Assert.Equal(MusicDucker.DuckedGain, music.MixGain, 3);
        Assert.InRange(music.Volume, 0.5f, 1f);
        play.Driver.RealSeconds(SoundEffects.RewardDuckSeconds + MusicDucker.UpSeconds + 0.1f);
        Assert.Equal(1f, music.MixGain, 3);
    }
}
