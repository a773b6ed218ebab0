using VexelCube.Engine;
using VexelCube.Game.Scenes.Decks;

namespace VexelCube.Game.Tests.Scenes.Ambience;

/// <summary>What stands on the cube has a shadow at its feet: the walker and the keeper, and every prop of every face.</summary>
public class ContactShadowTests
{
    [Fact]
    public void The_walker_and_the_keeper_carry_a_see_through_shadow_just_above_the_path()
    {
        var host = Game.Hosting.GameHost.Start();
        var rig = host.Session.Game.Rig;
        foreach (var standing in new[] { rig.player, rig.keeper })
        {
            var shadow = standing.Transform.Find("contactShadow")!.GameObject;
            var discs = shadow.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            Assert.Equal(2, discs.Count);
            Assert.All(discs, d => Assert.True(d.Material!.Transparent && d.Material.Color.A is > 0.1f and < 0.5f));
            // Above the feet, by less than a hundredth of a face.
            float lift = System.Numerics.Vector3.Dot(shadow.Transform.Position - standing.Transform.Position, standing.Transform.Up);
            Assert.InRange(lift, 0.001f, 0.02f);
        }
        host.Close();
    }

    [Fact]
    public void Every_prop_of_every_face_stands_on_a_shadow_darker_than_its_ground()
    {
        var decks = new BiomeDecks();
        var kit = new FaceKit(Pickups.Gem());
        foreach (var recipe in decks.Recipes)
        {
            var scene = new Engine.Scene();
            var root = scene.CreateObject(recipe.Name);
            kit.Assemble(root, recipe);
            var props = root.Transform.Children.Select(c => c.GameObject).Where(g => g.Name is "scenery" or "landmark").ToList();
            Assert.NotEmpty(props);
            foreach (var prop in props)
            {
                var disc = prop.Transform.Find("contactShadowCore")!.GameObject.GetComponent<MeshRenderer>()!;
                var colour = disc.Mesh!.Colors![0];
                Assert.True(colour.R + colour.G + colour.B < recipe.Style.Ground.R + recipe.Style.Ground.G + recipe.Style.Ground.B, recipe.Name);
            }
        }
    }
}
