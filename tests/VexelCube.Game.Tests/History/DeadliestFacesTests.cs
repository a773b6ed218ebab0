using VexelCube.Engine;
using VexelCube.Game.History;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.History;

public class DeadliestFacesTests
{
    private static string Picked(Dictionary<string, long> world) =>
        string.Join(" ", DeadliestFaces.Top(world, face => face.Length).Select(f => $"{f.Face}:{f.WorldDeaths}"));

    public static TheoryData<Dictionary<string, long>, string> Totals => new()
    {
        // Most first, the sixth left out.
        { new() { ["nature1"] = 3, ["desert2"] = 9, ["snow1"] = 1, ["lava4"] = 7, ["space1"] = 5, ["nature5"] = 2 },
            "desert2:9 lava4:7 space1:5 nature1:3 nature5:2" },
        // A tie goes by name, also at the fifth place's edge.
        { new() { ["snow3"] = 4, ["desert1"] = 4, ["nature2"] = 6, ["lava1"] = 4, ["space2"] = 4, ["nature9"] = 4 },
            "nature2:6 desert1:4 lava1:4 nature9:4 snow3:4" },
        // Fewer than five faces, and one with no death at all.
        { new() { ["snow1"] = 2, ["lava2"] = 0, ["desert4"] = 8 }, "desert4:8 snow1:2" },
        { new(), "" },
    };

    [Theory, MemberData(nameof(Totals))]
    public void The_five_faces_with_the_most_deaths_come_first(Dictionary<string, long> world, string expected) =>
        Assert.Equal(expected, Picked(world));

    [Fact]
    public void Each_face_carries_the_players_own_count_kept_on_the_device()
    {
        var store = PreferenceStore.InMemory();
        var own = new OwnFaceDeaths(store);
        own.Died("lava4");
        own.Died("lava4");
        own.Died("desert2");
        own.Died("");

        var top = DeadliestFaces.Top(new Dictionary<string, long> { ["lava4"] = 40, ["desert2"] = 90, ["snow1"] = 3 }, own.Of);

        Assert.Equal([new DeadlyFace("desert2", 90, 1), new DeadlyFace("lava4", 40, 2), new DeadlyFace("snow1", 3, 0)], top);
        // A key of its own: the old per-face key, which the cloud's own counts used, stays untouched.
        Assert.False(store.HasKey(StoreKeys.faceDeaths("lava4")));
        Assert.Equal(2, store.GetInt(StoreKeys.ownFaceDeaths("lava4")));
    }
}
