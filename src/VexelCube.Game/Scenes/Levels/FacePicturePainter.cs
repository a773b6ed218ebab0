using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.History;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.Scenes.Decks;

namespace VexelCube.Game.Scenes.Levels;

/// <summary>
/// Paints face models as the deadliest faces show them: the tile seen from behind and above the walker's
/// entry, in its biome's daylight and against its sky, by the game's own software painter. It keeps decks of
/// its own and paints in a private scene on a worker, one set at a time, so nothing of the game's scene is
/// touched and the frame does not wait. The pictures of the last set are kept, since the same faces come
/// back on most reads; the decks are built only to paint a face not kept.
/// </summary>
public sealed class FacePicturePainter : IFacePictures
{
    private readonly object gate = new();
    private BiomeDecks? decks;
    private Dictionary<string, byte[]> kept = new(StringComparer.Ordinal);

    public Task<byte[]?[]> Paint(IReadOnlyList<string> faces, int size)
    {
        var wanted = faces.ToArray();
        return Task.Run(() =>
        {
            lock (gate) return PaintNow(wanted, size);
        });
    }

    /// <summary>Paints on the calling thread; null for a face no deck has.</summary>
    public byte[]?[] PaintNow(IReadOnlyList<string> faces, int size)
    {
        var painted = new byte[]?[faces.Count];
        var keep = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (int i = 0; i < faces.Count; i++)
        {
            string face = faces[i];
            if (!kept.TryGetValue(face, out var pixels) || pixels.Length != size * size * 4)
                pixels = PaintFace(face, size);
            painted[i] = pixels;
            if (pixels != null) keep[face] = pixels;
        }
        kept = keep;
        // The decks' meshes are let go once the set is painted: the same faces come back from the pictures
        // kept, and a new face costs building the decks again on the worker, not their memory all game long.
        decks = null;
        return painted;
    }

    private byte[]? PaintFace(string face, int size)
    {
        int biome = Array.FindIndex(Biomes.Order, b => face.StartsWith(b, StringComparison.Ordinal));
        if (biome < 0) return null;
        decks ??= new BiomeDecks();
        var deck = biome switch { 0 => decks!.Nature, 1 => decks!.Desert, 2 => decks!.Snow, 3 => decks!.Lava, 4 => decks!.Mythic, _ => null };
        if (deck?.Find(t => t.Name == face) is not { } template) return null;
        var (sky, sun, ambient) = Light[biome];

        var scene = new Scene();
        GameObject root;
        using (scene.Construct())
        {
            root = scene.CreateObject("facePicture");
            scene.Instantiate(template, root.Transform);
        }
        // One step, so the face's moving parts stand where they start a run.
        scene.Step(1f / 30);
        var painter = new MeshPainter(size, size)
        {
            LightDirection = SunTravels,
            LightColor = sun,
            AmbientLight = ambient,
        };
        painter.LookAt(Eye, Target, FieldOfView);
        painter.Clear(sky.Middle, sky.Horizon);
        painter.Paint(root);
        var picture = new Texture2D(face, size, size);
        painter.CopyTo(picture);
        return picture.Pixels;
    }

    // From behind the entry, to the right and high up, so the path and what stands on it read at a glance.
    private static readonly Vector3 Eye = new(1.15f, 1.75f, -1.75f);
    private static readonly Vector3 Target = new(0f, -0.05f, 0.05f);
    private const float FieldOfView = 41f;
    private static readonly Vector3 SunTravels = Vector3.Normalize(new Vector3(-0.5f, -0.8f, 0.35f));

    private static readonly (BackdropLook Sky, Rgba Sun, Rgba Ambient)[] Light =
    {
        (BackdropLooks.Nature2, BiomeColours.SunNature, BiomeColours.AmbientNature),
        (BackdropLooks.Desert1, BiomeColours.SunDesert, BiomeColours.AmbientDesert),
        (BackdropLooks.Snow1, BiomeColours.SunSnow, BiomeColours.AmbientSnow),
        (BackdropLooks.Volcano1, BiomeColours.SunVolcano, BiomeColours.AmbientVolcano),
        (BackdropLooks.Mythic1, BiomeColours.SunMythic, BiomeColours.AmbientMythic),
    };
}
