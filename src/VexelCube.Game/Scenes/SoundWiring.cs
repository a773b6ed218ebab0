using VexelCube.Engine;
using VexelCube.Game.Audio;
using VexelCube.Game.Audio.Music;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Scenes;

/// <summary>
/// The scene's sound: the effects' source (registered with the options so the sound slider governs it),
/// the ducker on the music, and the references by which each moment's owner asks for its sound. Wiring
/// only; what plays when is the components' own.
/// </summary>
internal sealed class SoundWiring
{
    private readonly MusicLibrary music;

    public SoundWiring(MusicLibrary music) => this.music = music;

    public SoundEffects Wire(Scene scene, GameScene game)
    {
        var holder = scene.CreateObject("sounds");
        var sounds = holder.AddComponent<SoundEffects>();
        sounds.source = holder.AddComponent<AudioSource>();
        sounds.buttonSound = music[Sfx.Button];
        sounds.turnSound = music[Sfx.Turn];
        sounds.countdownTickSound = music[Sfx.CountdownTick];
        sounds.rewardSound = music[Sfx.Reward];
        sounds.levelUpSound = music[Sfx.LevelUp];
        sounds.questCompleteSound = music[Sfx.QuestComplete];
        sounds.achievementSound = music[Sfx.Achievement];
        sounds.skinBoughtSound = music[Sfx.SkinBought];
        sounds.reviveSound = music[Sfx.Revive];
        sounds.keeperAttackSound = music[Sfx.KeeperAttack];
        sounds.warningSound = music[Sfx.Warning];
        sounds.footstepSound = music[Sfx.Footstep];
        sounds.footstepSound2 = music[Sfx.Footstep2];
        sounds.gameOverSound = music[Sfx.GameOver];

        var hub = game.Hub;
        if (hub.source != null)
        {
            sounds.ducker = hub.source.GameObject.AddComponent<MusicDucker>();
            sounds.ducker.music = hub.source;
        }
        // Registered before the options wake, so the stored sound volume reaches this source too.
        game.OptionsScreen.options.sfx.Add(sounds.source);

        game.Player.sounds = sounds;
        game.Hub.sounds = sounds;
        if (hub.qS != null) hub.qS.sounds = sounds;
        game.Rig.keeper.GetComponent<Run.keeperOfTheCube>()!.sounds = sounds;
        game.AchievementScreens.achievements.sounds = sounds;
        game.AchievementScreens.countUp.sounds = sounds;
        hub.skinBought += _ => sounds.skinBought();
        foreach (var countdown in Countdowns(scene)) countdown.sounds = sounds;

        // Every control the player operates clicks, except the turn buttons, which have their own sound
        // (also when the countdown chooses for the player).
        var s = game.Screens;
        scene.FindObjectOfType<EventSystem>(includeInactive: true)!.Tapped += control =>
        {
            if (control != s.leftButton && control != s.rightButton) sounds.buttonPressed();
        };
        s.leftButton.OnClick += sounds.turnChosen;
        s.rightButton.OnClick += sounds.turnChosen;
        return sounds;
    }

    private static IEnumerable<RealTimeCountdown> Countdowns(Scene scene)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<RealTimeCountdown>() is { } countdown) yield return countdown;
    }
}
