using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Scenes.Ambience;

namespace VexelCube.Game.Tests.Scenes.Ambience;

public class BackdropPicturesTests
{
    /// <summary>
    /// The pictures are painted on workers while the rig is built; every one the hub holds must be its own
    /// look's, whole, as painting it alone gives: a picture taken before its painting ended would be blank or
    /// part-painted, and a mix-up of looks would put one biome's sky in another's.
    /// </summary>
    [Fact]
    public void Every_backdrop_the_hub_holds_is_its_looks_picture_painted_whole()
    {
        var stage = AmbienceStage.Build();
        var hub = stage.Hub;
        var held = new (BackdropLook Look, Texture2D? Picture)[]
        {
            (BackdropLooks.MainMenu, hub.mainMenuSky),
            (BackdropLooks.Nature1, hub.matNature1), (BackdropLooks.Nature2, hub.matNature2), (BackdropLooks.Nature3, hub.matNature3),
            (BackdropLooks.Desert1, hub.matDesert1), (BackdropLooks.Desert2, hub.matDesert2), (BackdropLooks.Desert3, hub.matDesert3),
            (BackdropLooks.Snow1, hub.matSnow1), (BackdropLooks.Snow2, hub.matSnow2), (BackdropLooks.Snow3, hub.matSnow3),
            (BackdropLooks.Volcano1, hub.matVolcano1), (BackdropLooks.Volcano2, hub.matVolcano2),
            (BackdropLooks.Mythic1, hub.matMythic1), (BackdropLooks.Mythic2, hub.matMythic2), (BackdropLooks.Mythic3, hub.matMythic3),
        };
        Assert.Equal(BackdropLooks.All.Count, held.Length);
        var painter = new BackdropPainter();
        foreach (var (look, picture) in held)
        {
            Assert.NotNull(picture);
            Assert.Equal(look.Name, picture.Name);
            Assert.True(painter.Paint(look).Pixels.AsSpan().SequenceEqual(picture.Pixels), $"{look.Name} differs from its look painted alone");
        }
    }

    [Fact]
    public void A_look_that_is_not_being_painted_is_refused()
    {
        var pictures = BackdropPictures.StartPainting(new[] { BackdropLooks.Nature1 }, workers: 2);
        Assert.Equal("matNature1", pictures.Get(BackdropLooks.Nature1).Name);
        Assert.Throws<ArgumentException>(() => pictures.Get(BackdropLooks.Desert1));
    }
}
