using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Run;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Scenes;

/// <summary>
/// Every face model can be walked: a run whose every deck holds just that model, in the model's own biome
/// (keeper speed and all), is played by the autoplayer with no mistakes for three faces without a death.
/// </summary>
public class FaceWalkabilityTests
{
    private const int FacesToWalk = 3;
    private const int FrameLimit = 60 * 90;
    public const int BonusIndex = 6;

    public static TheoryData<int, int> Models()
    {
        var data = new TheoryData<int, int>();
        for (int biome = 0; biome < 5; biome++)
            for (int model = 0; model <= BonusIndex; model++)
                data.Add(biome, model);
        return data;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void The_autoplayer_walks_the_model_without_dying(int biome, int model)
    {
        var host = GameHost.Start(seed: 10 + biome * 7 + model);
        host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        var game = host.Session.Game;
        var template = ModelOf(game.Decks, biome, model);
        OnlyThisModel(game.Hub, template);

        new GameDriver(host).Frames(5).Press("playButton").Frames(5);
        JumpTo(game.Hub, biome);
        var autoplayer = host.Session.CreateAutoplayer(seed: model);
        int start = game.Player.ScoreNow();

        int frames = 0;
        while (game.Player.ScoreNow() < start + FacesToWalk && frames++ < FrameLimit)
        {
            autoplayer.Play(host.Scene);
            host.Frames(1);
            Assert.False(game.Player.ended, $"{template.Name}: {game.Screens.killedByText.Value} after {frames} frames");
        }
        Assert.True(game.Player.ScoreNow() >= start + FacesToWalk, $"{template.Name}: only {game.Player.ScoreNow() - start} faces in {FrameLimit} frames");
    }

    private static ObjectTemplate ModelOf(Game.Scenes.Decks.BiomeDecks decks, int biome, int model)
    {
        var deck = biome switch { 0 => decks.Nature, 1 => decks.Desert, 2 => decks.Snow, 3 => decks.Lava, _ => decks.Mythic };
        var bonus = biome switch { 0 => decks.natureBonus, 1 => decks.desertBonus, 2 => decks.snowBonus, 3 => decks.lavaBonus, _ => decks.mythicBonus };
        return model == BonusIndex ? bonus : deck[model];
    }

    private static void OnlyThisModel(GameManager hub, ObjectTemplate template)
    {
        foreach (var deck in new[] { hub.level1top, hub.level2top, hub.level3top, hub.level4top, hub.level5top,
                     hub.initiallevel1top, hub.initiallevel2top, hub.initiallevel3top, hub.initiallevel4top, hub.initiallevel5top })
        {
            deck.Clear();
            deck.Add(template);
        }
        (hub.natureBonus, hub.desertBonus, hub.snowBonus, hub.lavaBonus, hub.mythicBonus) = (template, template, template, template, template);
    }

    private static void JumpTo(GameManager hub, int biome)
    {
        switch (biome)
        {
            case 1: hub.desertDebug(); break;
            case 2: hub.snowDebug(); break;
            case 3: hub.lavaDebug(); break;
            case 4: hub.mythicDebug(); break;
        }
    }
}
