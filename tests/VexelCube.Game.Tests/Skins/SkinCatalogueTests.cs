using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.Skins;
using VexelCube.Game.Store;
using VexelCube.Game.Tests.Scenes.Screens;

namespace VexelCube.Game.Tests.Skins;

public class SkinCatalogueTests
{
    [Fact]
    public void A_fresh_install_owns_only_the_first_skin_and_wears_it()
    {
        var game = new GamePlay();

        var owned = game.Hub.UserSkins();

        Assert.Equal(new Dictionary<string, string> { ["0"] = CharacterModel.TemplateName }, owned);
        Assert.Equal(1, game.Stores.Plain.GetInt(StoreKeys.userSkinsNumber));
        Assert.Equal(CharacterModel.TemplateName, game.Hub.currentSkin());
    }

    [Fact]
    public void Owned_skins_are_numbered_in_catalogue_order_whatever_the_order_they_were_bought_in()
    {
        var game = new GamePlay();
        var entries = game.Hub.enumMap!.entries;
        game.Encrypted.SetInt(entries[5].name, 1);
        game.Encrypted.SetInt(entries[2].name, 1);
        // Any value but 1 is not ownership.
        game.Encrypted.SetInt(entries[7].name, 2);

        var owned = game.Hub.UserSkins();

        Assert.Equal(new[] { "0", "1", "2" }, owned.Keys);
        Assert.Equal(new[] { entries[0].name, entries[2].name, entries[5].name }, owned.Values);
        Assert.Equal(3, game.Stores.Plain.GetInt(StoreKeys.userSkinsNumber));
    }

    [Theory]
    [InlineData("Knight_Gold", "Knight_Gold")]
    [InlineData("Dragon_Gone", CharacterModel.TemplateName)]
    public void The_worn_skin_is_the_stored_choice_or_else_the_first(string stored, string worn)
    {
        var game = new GamePlay();
        game.Encrypted.SetString(StoreKeys.skinString, stored);
        game.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);

        Assert.Equal(worn, game.Hub.currentSkin());

        game.Driver.Press("playButton");
        var models = game.Host.Scene.FindGameObjectsWithTag(CharacterModel.PlayerModelTag);
        Assert.Equal(worn, Assert.Single(models).Name);
    }

    [Fact]
    public void Every_skin_can_be_worn_like_the_default_one()
    {
        var game = new GamePlay();
        var catalogue = game.Hub.enumMap!;
        var families = catalogue.entries.Skip(1).GroupBy(e => SkinOwnership.Family(e.name)).ToList();
        Assert.True(families.Count >= 5);
        Assert.All(families, f => Assert.Equal(3, f.Count()));

        foreach (var entry in catalogue.entries)
        {
            var model = game.Host.Scene.Instantiate(entry.key);
            game.Host.Frames(1);
            Assert.Equal(entry.name, model.Name);
            Assert.Equal(CharacterModel.PlayerModelTag, model.Tag);
            Assert.NotNull(model.GetComponent<Animator>()?.Controller);
            Assert.NotNull(model.GetComponent<VexelCube.Game.World.Visuals.playPolygonalAnim>());
            var (low, high) = Bounds(model, skip: model.GetComponent<rotateskin>()!);
            Assert.InRange(low, -0.05f, 0.1f);
            Assert.InRange(high, 2.3f, 3.0f);
            game.Host.Scene.Destroy(model);
        }
    }

    // The model's height in its own units, over its body only: the glow at its feet is not part of it.
    private static (float low, float high) Bounds(GameObject model, rotateskin skip)
    {
        float low = float.MaxValue, high = float.MinValue;
        var inverse = Matrix4x4.Invert(model.Transform.LocalToWorld, out var m) ? m : Matrix4x4.Identity;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var t = renderer.GameObject.Transform;
            if (t.IsChildOf(skip.effectInstance!.Transform) || t.IsChildOf(skip.trailInstance!.Transform)) continue;
            var toModel = t.LocalToWorld * inverse;
            foreach (var p in renderer.Mesh!.Positions)
            {
                float y = Vector3.Transform(p, toModel).Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
        }
        return (low, high);
    }
}
