using VexelCube.Engine;
using VexelCube.Game.Store;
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
        var worn = play.Hub.parent!.Transform.Find(skin)!.GameObject;
        var parts = worn.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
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
            Assert.True(line != null, $"{part.GameObject.Name} has no line");
            lined++;
            var (lineMin, lineMax) = line!.Mesh!.Bounds();
            Assert.Equal(max - min + new System.Numerics.Vector3(2 * CharacterOutline.Thickness), lineMax - lineMin, new Vec3Comparer());
            Assert.Equal(Shading.Unlit, line.Material!.Shading);
            Assert.All(line.Mesh.Colors!, c => Assert.True(c.R + c.G + c.B < 0.3f));
            // Turned inside out: only the far side of the larger copy is drawn, so it never hides the part.
            Assert.Equal(part.Mesh.Indices[1], line.Mesh.Indices[2]);
        }
        Assert.True(lined >= parts.Count / 2, $"only {lined} of {parts.Count} parts are lined");
        play.Host.Close();
    }

    private sealed class Vec3Comparer : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(System.Numerics.Vector3 v) => 0;
    }
}
