using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Scenes.Decks;
using VexelCube.Game.World.Obstacles;

namespace VexelCube.Game.Tests.Scenes.Decks;

/// <summary>Checks over every face model, built into a scene at the origin as the run would build it.</summary>
public sealed class DeckLintTests
{
    private static readonly string[] HazardTags = { "Obstacle", "snowWater" };
    private static readonly BiomeDecks Decks = new();

    public static TheoryData<string> Faces()
    {
        var data = new TheoryData<string>();
        foreach (var recipe in Decks.Recipes) data.Add(recipe.Name);
        return data;
    }

    private static List<ObjectTemplate> All() =>
        Decks.Nature.Concat(Decks.Desert).Concat(Decks.Snow).Concat(Decks.Lava).Concat(Decks.Mythic)
            .Append(Decks.natureBonus).Append(Decks.desertBonus).Append(Decks.snowBonus).Append(Decks.lavaBonus).Append(Decks.mythicBonus)
            .ToList();

    private static IEnumerable<GameObject> Tree(GameObject root) =>
        new[] { root }.Concat(root.Transform.Children.SelectMany(c => Tree(c.GameObject)));

    private static GameObject Build(string name, out Scene scene)
    {
        scene = new Scene();
        return scene.Instantiate(All().Single(t => t.Name == name), Vector3.Zero, Quaternion.Identity);
    }

    [Fact]
    public void Every_biome_has_six_models_and_a_bonus_with_distinct_names()
    {
        foreach (var deck in new[] { Decks.Nature, Decks.Desert, Decks.Snow, Decks.Lava, Decks.Mythic })
            Assert.True(deck.Count >= 6);
        var names = All().Select(t => t.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(new[] { Decks.natureBonus, Decks.desertBonus, Decks.snowBonus, Decks.lavaBonus, Decks.mythicBonus },
            b => Assert.Contains("Bonus", b.Name));
        Assert.DoesNotContain(All().Except(new[] { Decks.natureBonus, Decks.desertBonus, Decks.snowBonus, Decks.lavaBonus, Decks.mythicBonus }),
            t => t.Name.Contains("Bonus"));
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void Face_model_keeps_the_face_conventions(string name)
    {
        var root = Build(name, out _);
        var parts = Tree(root).ToList();

        // End nodes live on the cube's body; one inside a face would end the face twice.
        Assert.DoesNotContain(parts, p => p.Tag.Contains("VexelFim"));

        // The crossing, when there is one, sits at the centre; only turn-or-forward faces allow forward.
        var recipe = Decks.Recipes.Single(r => r.Name == name);
        var forks = parts.Select(p => p.GetComponent<rotatePath>()).OfType<rotatePath>().ToList();
        Assert.Equal(recipe.Crossing == Crossing.None ? 0 : 1, forks.Count);
        foreach (var fork in forks)
        {
            Assert.True(fork.Transform.Position.Length() < 1e-4f);
            Assert.Equal(recipe.Crossing == Crossing.TurnOrForward, fork.goForward);
            Assert.True(fork.GetComponent<BoxCollider>()!.IsTrigger);
        }

        // Every harmful thing is a trigger the walker can touch, and stands past the carried-in entry.
        var hazards = parts.Where(p => HazardTags.Contains(p.Tag)).ToList();
        foreach (var hazard in hazards)
        {
            var collider = hazard.GetComponent<Collider>();
            Assert.NotNull(collider);
            Assert.True(collider!.IsTrigger, hazard.Name);
            Assert.DoesNotContain(hazard.Name, All().Select(t => t.Name));
        }

        // Gems: bonus faces carry a row on the centre line, the others leave the gem to the run.
        var gems = parts.Where(p => p.Tag == "Gem").ToList();
        if (name.Contains("Bonus")) Assert.True(gems.Count >= 5);
        else Assert.Empty(gems);
        Assert.All(gems, g => Assert.True(MathF.Abs(g.Transform.Position.X) < 1e-4f && MathF.Abs(g.Transform.Position.Y) < 1e-4f));
        Assert.All(gems, g => Assert.InRange(g.Transform.Position.Z, -FaceKit.Half, FaceKit.Half));
    }

    [Fact]
    public void Difficulty_grows_with_the_biome()
    {
        int Hazards(List<ObjectTemplate> deck) => deck.Sum(t =>
        {
            var scene = new Scene();
            var root = scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
            return Tree(root).Count(p => HazardTags.Contains(p.Tag) && p.Transform.Position.Z > FaceKit.SafeEntry - 0.5f && MathF.Abs(p.Transform.Position.X) < 0.7f);
        });
        var counts = new[] { Decks.Nature, Decks.Desert, Decks.Snow, Decks.Lava, Decks.Mythic }.Select(Hazards).ToList();
        for (int i = 1; i < counts.Count; i++) Assert.True(counts[i] >= counts[i - 1], string.Join(",", counts));
        Assert.True(counts[^1] > counts[0]);
    }
}
