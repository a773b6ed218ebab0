using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Scenes.Decks;

namespace VexelCube.Game.Tests.Scenes.Decks;

/// <summary>
/// Every face model, joined into batches as the run builds it, looks the same as the same model left
/// unjoined, at rest and while its hazards move, switch and turn.
/// </summary>
public sealed class FaceBatchingTests
{
    private static readonly BiomeDecks Decks = new();

    public static TheoryData<string> Faces()
    {
        var data = new TheoryData<string>();
        foreach (var recipe in Decks.Recipes) data.Add(recipe.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void A_joined_face_draws_what_the_unjoined_face_draws_as_its_hazards_play(string name)
    {
        var recipe = Decks.Recipes.Single(r => r.Name == name);
        var kit = new FaceKit(Pickups.Gem());
        var scene = new Scene();
        var joined = scene.CreateObject(name);
        var plain = scene.CreateObject(name);
        foreach (var root in new[] { joined, plain })
        {
            root.Transform.LocalPosition = new Vector3(0, 0.825f, 0);
            root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        }
        kit.Assemble(plain, recipe);
        kit.Assemble(joined, recipe);
        int calls = Calls(joined);
        StaticBatching.Combine(joined);
        Assert.True(Calls(joined) < calls, $"{name}: {calls} draw calls before joining, {Calls(joined)} after");

        for (int checkpoint = 0; checkpoint < 6; checkpoint++)
        {
            // Joined, a corner's placement is composed in another order: the two may differ in the last bits.
            Assert.Null(DrawnTriangles.Difference(plain, joined));
            for (int frame = 0; frame < 37; frame++) scene.Step(1f / 60);
        }
    }

    private static int Calls(GameObject root) => root.GetComponentsInChildren<MeshRenderer>().Count(r => r.IsVisible);
}
