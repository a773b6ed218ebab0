using System.Globalization;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Game.History;

/// <summary>Where the deadliest faces come from: the cloud, read for a signed-in player.</summary>
public interface IDeadliestFacesReader
{
    /// <summary>Whether a read can be asked for now; only a player signed in may read the world's totals.</summary>
    bool CanReadDeadliestFaces { get; }

    /// <summary>Hands the deadliest faces to <paramref name="show"/>, or calls <paramref name="failed"/>, on the game thread.</summary>
    void readDeadliestFaces(Action<IReadOnlyList<DeadlyFace>> show, Action? failed = null);
}

/// <summary>Paints a small picture of a face model, off the game thread.</summary>
public interface IFacePictures
{
    /// <summary>The pictures of <paramref name="faces"/>, in their order, each <paramref name="size"/> pixels square (RGBA rows, top down); null for a face it does not know.</summary>
    Task<byte[]?[]> Paint(IReadOnlyList<string> faces, int size);
}

/// <summary>Keys of the lines the deadliest faces show in their rows' place.</summary>
public static class DeadliestTexts
{
    public const string deadliestSignIn = "runs.deadliestSignIn";
    public const string deadliestReading = "runs.deadliestReading";
    public const string deadliestNone = "runs.deadliestNone";
    public const string deadliestFailed = "runs.deadliestFailed";
}

/// <summary>What the deadliest faces' panel shows in place of its rows.</summary>
public enum DeadliestFacesState { SignInFirst, Reading, Shown, NoneYet, Failed }

/// <summary>
/// The runs card's second tab: the five faces where the world dies most, each with its picture, every
/// signed-in player's deaths there and the player's own. Read afresh each time the tab is opened; a guest, a
/// read on its way, a world with no deaths yet and a failed read each show one line in the rows' place,
/// never a popup over the player's runs.
/// </summary>
public sealed class DeadliestFacesPanel : Behaviour
{
    public const int PictureSize = 160;

    public IDeadliestFacesReader? reader;
    public IFacePictures? pictures;
    public TextureLibrary? textures;
    public Localizer? texts;

    public GameObject? rowsRoot;
    public Text? message;
    public GameObject[] rows = Array.Empty<GameObject>();
    public Text[] biomeNames = Array.Empty<Text>(), worldCounts = Array.Empty<Text>(), ownCounts = Array.Empty<Text>();
    public Image[] faceImages = Array.Empty<Image>();

    private int readNumber;
    private Task<byte[]?[]>? painting;
    private string[] paintingFaces = Array.Empty<string>();
    private string?[] paintedFaces = Array.Empty<string?>();
    private ILogger? logger;

    public DeadliestFacesState State { get; private set; } = DeadliestFacesState.SignInFirst;

    /// <summary>The faces last shown, most deaths first.</summary>
    public IReadOnlyList<DeadlyFace> Shown { get; private set; } = Array.Empty<DeadlyFace>();

    /// <summary>Whether pictures are still being painted for the rows shown.</summary>
    public bool Painting => painting != null;

    /// <summary>The texture each row's picture is painted into.</summary>
    public static string PictureName(int row) => "deadliestFace." + row.ToString(CultureInfo.InvariantCulture);

    protected override void Awake() => logger = Scene.Logger(nameof(DeadliestFacesPanel));

    protected override void OnEnable() => Read();

    /// <summary>Asks for the totals again; what arrives for an earlier read is passed over.</summary>
    public void Read()
    {
        int number = ++readNumber;
        if (reader is not { CanReadDeadliestFaces: true })
        {
            Show(DeadliestFacesState.SignInFirst);
            return;
        }
        Show(DeadliestFacesState.Reading);
        reader.readDeadliestFaces(faces =>
        {
            if (number == readNumber) Fill(faces);
        }, () =>
        {
            if (number == readNumber) Show(DeadliestFacesState.Failed);
        });
    }

    private void Fill(IReadOnlyList<DeadlyFace> faces)
    {
        Shown = faces;
        if (faces.Count == 0)
        {
            Show(DeadliestFacesState.NoneYet);
            return;
        }
        for (int row = 0; row < rows.Length; row++)
        {
            bool used = row < faces.Count;
            rows[row].SetActive(used);
            if (!used) continue;
            var face = faces[row];
            if (row < biomeNames.Length) biomeNames[row].Value = BiomeName(face.Face);
            if (row < worldCounts.Length) worldCounts[row].Value = face.WorldDeaths.ToString(CultureInfo.InvariantCulture);
            if (row < ownCounts.Length) ownCounts[row].SetNumber(face.OwnDeaths);
        }
        Show(DeadliestFacesState.Shown);
        if (logger?.IsEnabled(LogLevel.Debug) == true)
            logger.LogDebug("Deadliest faces shown: {Faces}", string.Join(", ", faces.Select(f => $"{f.Face} {f.WorldDeaths} (own {f.OwnDeaths})")));
        PaintPictures(faces);
    }

    // A face model is named after its biome ("lavaForge2"); one the game no longer has shows no biome.
    private string BiomeName(string face)
    {
        foreach (var biome in Biomes.Order)
            if (face.StartsWith(biome, StringComparison.Ordinal)) return texts?.Get(biome) ?? biome;
        return "";
    }

    private void Show(DeadliestFacesState state)
    {
        State = state;
        bool rowsShown = state == DeadliestFacesState.Shown;
        rowsRoot?.SetActive(rowsShown);
        if (message == null) return;
        message.GameObject.SetActive(!rowsShown);
        if (rowsShown) return;
        message.Value = texts?.Get(MessageKey(state)) ?? MessageKey(state);
        logger?.LogDebug("Deadliest faces say: {Line}", message.Value);
    }

    public static string MessageKey(DeadliestFacesState state) => state switch
    {
        DeadliestFacesState.SignInFirst => DeadliestTexts.deadliestSignIn,
        DeadliestFacesState.Reading => DeadliestTexts.deadliestReading,
        DeadliestFacesState.NoneYet => DeadliestTexts.deadliestNone,
        DeadliestFacesState.Failed => DeadliestTexts.deadliestFailed,
        _ => "",
    };

    // Only the rows whose face changed are painted again: the same five faces come back on most reads.
    private void PaintPictures(IReadOnlyList<DeadlyFace> faces)
    {
        if (pictures == null || textures == null) return;
        if (paintedFaces.Length != faceImages.Length) paintedFaces = new string?[faceImages.Length];
        // A row whose face changed shows its plate until the new picture comes, never the last face's.
        bool changed = false;
        for (int row = 0; row < faces.Count && row < faceImages.Length; row++)
        {
            if (paintedFaces[row] == faces[row].Face) continue;
            Clear(row);
            changed = true;
        }
        if (!changed) return;
        paintingFaces = faces.Take(faceImages.Length).Select(f => f.Face).ToArray();
        try
        {
            painting = pictures.Paint(paintingFaces, PictureSize);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            logger?.LogWarning(e, "The deadliest faces' pictures could not be painted.");
            painting = null;
        }
    }

    protected override void Update()
    {
        if (painting is not { IsCompleted: true } done) return;
        painting = null;
        if (!done.IsCompletedSuccessfully)
        {
            logger?.LogWarning(done.Exception, "The deadliest faces' pictures could not be painted.");
            return;
        }
        var painted = done.Result;
        for (int row = 0; row < painted.Length && row < faceImages.Length; row++)
        {
            if (textures?.Find(PictureName(row)) is not { } texture) continue;
            if (painted[row] is not { } pixels || pixels.Length != texture.Pixels.Length)
            {
                Clear(row);
                continue;
            }
            Buffer.BlockCopy(pixels, 0, texture.Pixels, 0, pixels.Length);
            texture.MarkChanged();
            paintedFaces[row] = paintingFaces[row];
        }
    }

    private void Clear(int row)
    {
        paintedFaces[row] = null;
        if (textures?.Find(PictureName(row)) is not { } texture) return;
        Array.Clear(texture.Pixels);
        texture.MarkChanged();
    }
}
