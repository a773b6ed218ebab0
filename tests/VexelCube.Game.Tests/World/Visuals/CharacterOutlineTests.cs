using VexelCube.Engine;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.Scenes.Screens;
using VexelCube.Game.Skins;
using VexelCube.Game.Store;
using VexelCube.Game.Tests.Skins;
using VexelCube.Game.Tests.Scenes.Screens;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Tests.World.Visuals;

public class CharacterOutlineTests
{
    // The explorer in his orange shirt, and a bought skin of the same orange as the desert's sand.
    [Theory]
    [InlineData("Vexel")]
    [InlineData("Ghost_Ember")]
    public void The_worn_character_has_a_dark_line_round_every_part_but_the_thinnest(string skin)
    {
        var play = new GamePlay(stored: s => s.Encrypted.SetString(StoreKeys.skinString, skin)).Play();
        AssertLined(play.Hub.parent!.Transform.Find(skin)!.GameObject);
        play.Host.Close();
    }

    // The same character looks the same wherever it stands: the shop's stand, its line-up (a locked variant
    // too, whose line stays dark while the body wears the locked look) and the tutorial's clips.
    [Fact]
    public void The_skins_screen_and_the_tutorial_clips_line_their_characters_as_the_run_does()
    {
        var game = new GamePlay();
        game.Encrypted.SetInt("Robot", 1);
        game.OpenSkins();
        game.Driver.Press("rightSkinButton");
        AssertLined(Assert.Single(game.Host.Scene.FindGameObjectsWithTag(CharacterModel.PlayerModelTag)));

        game.Driver.Press("Robot").Press("Robot_Chrome");
        var locked = game.Family("Robot").GameObject.Transform.Find("Robot_Chrome")!.GameObject;
        Assert.True(locked.Transform.GetComponentInBody<setBlockedMaterial>().IsBlocked);
        AssertLined(locked);
        game.Host.Close();

        var stage = new TutorialClipScenes.Stage(16, decks => TutorialClipScenes.Named(decks.Nature, "natureLog"), next: null);
        AssertLined(stage.Find(CharacterModel.TemplateName));
    }

    private static void AssertLined(GameObject model)
    {
        var parts = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => !r.GameObject.Name.EndsWith(CharacterOutline.Suffix, StringComparison.Ordinal)).ToList();
        int lined = 0;
        foreach (var part in parts)
        {
            var (min, max) = part.Mesh!.Bounds();
            var line = part.Transform.Find(part.GameObject.Name + CharacterOutline.Suffix)?.GameObject.GetComponent<MeshRenderer>();
            if (MathF.Min(max.X - min.X, MathF.Min(max.Y - min.Y, max.Z - min.Z)) < 2 * CharacterOutline.Thickness)
            {
                Assert.True(line == null, $"{part.GameObject.Name} is too thin for a line");
                continue;
            }
            Assert.True(line != null, $"{model.Name}'s {part.GameObject.Name} has no line");
            lined++;
            var (lineMin, lineMax) = line!.Mesh!.Bounds();
            Assert.Equal(max - min + new System.Numerics.Vector3(2 * CharacterOutline.Thickness), lineMax - lineMin, new Vec3Comparer());
            Assert.Equal(Shading.Unlit, line.Material!.Shading);
            Assert.Equal(Rgba.White, line.Material.Color);
            Assert.All(line.Mesh.Colors!, c => Assert.True(c.R + c.G + c.B < 0.3f));
            // Turned inside out: only the far side of the larger copy is drawn, so it never hides the part.
            Assert.Equal(part.Mesh.Indices[1], line.Mesh.Indices[2]);
        }
        Assert.True(lined >= parts.Count / 2, $"only {lined} of {parts.Count} parts of {model.Name} are lined");
    }

    private sealed class Vec3Comparer : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(System.Numerics.Vector3 v) => 0;
    }
}
