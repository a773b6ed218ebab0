using VexelCube.Engine;
using VexelCube.Game.History;
using VexelCube.Game.Tests.Scenes.Screens;

namespace VexelCube.Game.Tests.History;

/// <summary>A cloud that answers the deadliest faces' reads when the test says so.</summary>
internal sealed class HeldDeadliestFaces : IDeadliestFacesReader
{
    private readonly List<(Action<IReadOnlyList<DeadlyFace>> Show, Action? Failed)> waiting = new();

    public bool SignedIn { get; set; } = true;
    public int Reads { get; private set; }

    public bool CanReadDeadliestFaces => SignedIn;

    public void readDeadliestFaces(Action<IReadOnlyList<DeadlyFace>> show, Action? failed = null)
    {
        Reads++;
        waiting.Add((show, failed));
    }

    /// <summary>Answers the read made <paramref name="ago"/> reads before the last one.</summary>
    public void Answer(IReadOnlyList<DeadlyFace> faces, int ago = 0) => waiting[^(1 + ago)].Show(faces);

    public void Fail() => waiting[^1].Failed?.Invoke();
}

/// <summary>The runs card's deadliest faces as a player reads them: the rows, their pictures, the lines in their place.</summary>
public class DeadliestFacesPanelTests
{
    private static (GamePlay Play, HeldDeadliestFaces Cloud) Opened(bool gamepad = false, bool signedIn = true)
    {
        var play = new GamePlay();
        var cloud = new HeldDeadliestFaces { SignedIn = signedIn };
        play.Host.Session.Game.RunsScreen.deadliest.reader = cloud;
        play.Driver.Frames(5);
        play.Host.Session.Game.Accounts.privacyPolicyTermsOfService.SetActive(false);
        play.Host.Session.Game.Accounts.faceBookPopupLogin.SetActive(false);
        play.Driver.RealSeconds(0.5f);
        play.Driver.PressWithKeys("profileButton", gamepad).RealSeconds(0.6f);
        play.Driver.PressWithKeys("runsButton", gamepad).RealSeconds(0.6f);
        play.Driver.PressWithKeys("deadliestTab", gamepad).RealSeconds(0.3f);
        return (play, cloud);
    }

    private static DeadliestFacesPanel Panel(GamePlay play) => play.Host.Session.Game.RunsScreen.deadliest;

    private static readonly DeadlyFace[] Three =
    [
        new("lavaForge", 4120, 7),
        new("natureLog", 980, 0),
        new("snowIcePond", 75, 12),
    ];

    private static string[] Line(DeadliestFacesPanel panel) =>
        [panel.message!.GameObject.ActiveInHierarchy ? panel.message.Value : "", panel.rowsRoot!.ActiveInHierarchy ? "rows" : ""];

    [Theory]
    [InlineData("guest", "Sign in to see the faces where players die most.")]
    [InlineData("waiting", "Counting the world's deaths…")]
    [InlineData("failed", "The world's deaths could not be read just now. Try again later.")]
    [InlineData("no deaths", "No deaths counted yet.")]
    public void Each_answer_but_the_rows_is_one_calm_line_in_their_place(string moment, string line)
    {
        var (play, cloud) = Opened(signedIn: moment != "guest");
        if (moment == "failed") cloud.Fail();
        if (moment == "no deaths") cloud.Answer([]);
        play.Driver.Frames(3);
        Assert.Equal([line, ""], Line(Panel(play)));
        Assert.Equal(moment == "guest" ? 0 : 1, cloud.Reads);
        // No popup says it: the player is looking at their runs.
        var accounts = play.Host.Session.Game.Accounts;
        Assert.False(accounts.noInternetPopup.ActiveSelf || accounts.popup.ActiveSelf);
    }

    [Fact]
    public void The_rows_show_each_face_with_its_biome_everyones_deaths_and_the_players_own()
    {
        var (play, cloud) = Opened();
        cloud.Answer(Three);
        play.Driver.Frames(2);
        var panel = Panel(play);
        Assert.Equal(["", "rows"], Line(panel));
        var shown = Enumerable.Range(0, panel.rows.Length).Where(r => panel.rows[r].ActiveSelf)
            .Select(r => (panel.biomeNames[r].Value, panel.worldCounts[r].Value, panel.ownCounts[r].Value));
        Assert.Equal([("lava", "4120", "7"), ("nature", "980", "0"), ("snow", "75", "12")], shown);

        // A read that came back after a newer one was asked for is passed over.
        panel.Read();
        cloud.Answer([new("desertSpring", 1, 1)], ago: 1);
        Assert.Equal(DeadliestFacesState.Reading, panel.State);
        cloud.Answer([new("desertSpring", 2, 1)]);
        Assert.Equal([("desert", "2")], Enumerable.Range(0, 5).Where(r => panel.rows[r].ActiveSelf).Select(r => (panel.biomeNames[r].Value, panel.worldCounts[r].Value)));
    }

    [Fact]
    public void Each_row_gets_its_own_faces_picture_and_a_face_the_game_lacks_keeps_its_plate()
    {
        var (play, cloud) = Opened();
        var decks = new Game.Scenes.Decks.BiomeDecks();
        string lava = decks.Lava[0].Name, nature = decks.Nature[1].Name;
        cloud.Answer([new(lava, 9, 1), new(nature, 5, 0), new("natureNoSuchFace", 2, 0)]);
        var textures = play.Host.Session.Textures;
        var panel = Panel(play);
        Assert.True(panel.Painting);
        for (int i = 0; i < 600 && panel.Painting; i++)
        {
            Thread.Sleep(10);
            play.Driver.Frames(1);
        }

        Rgba Mean(int row)
        {
            var t = textures.Get(DeadliestFacesPanel.PictureName(row));
            var pixels = t.Pixels;
            float r = 0, g = 0, b = 0, a = 0;
            for (int i = 0; i < pixels.Length; i += 4) (r, g, b, a) = (r + pixels[i], g + pixels[i + 1], b + pixels[i + 2], a + pixels[i + 3]);
            float n = pixels.Length / 4 * 255f;
            return new Rgba(r / n, g / n, b / n, a / n);
        }
        var (lavaMean, natureMean, missing) = (Mean(0), Mean(1), Mean(2));
        Assert.Equal(1f, lavaMean.A, 3);
        Assert.Equal(1f, natureMean.A, 3);
        // Lava's tile under its ember sky is redder than a meadow under blue.
        Assert.True(lavaMean.R - lavaMean.B > natureMean.R - natureMean.B + 0.1f, $"lava {lavaMean}, nature {natureMean}");
        Assert.Equal(0f, missing.A);
        Assert.All(panel.faceImages, image => Assert.Equal(Rgba.White, image.Color));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_and_the_pad_reach_both_tabs_and_the_card_opens_on_the_runs(bool gamepad)
    {
        var (play, cloud) = Opened(gamepad);
        var screen = play.Host.Session.Game.RunsScreen;
        Assert.True(screen.runs.DeadliestShown);
        Assert.False(screen.runs.overview!.ActiveSelf);
        Assert.Equal(1, cloud.Reads);

        play.Driver.PressWithKeys("runsTab", gamepad).RealSeconds(0.3f);
        Assert.False(screen.runs.DeadliestShown);
        Assert.True(screen.runs.overview.ActiveSelf);
        // Each opening of the tab reads afresh.
        play.Driver.PressWithKeys("deadliestTab", gamepad).RealSeconds(0.3f);
        Assert.Equal(2, cloud.Reads);

        play.Driver.Back().RealSeconds(0.5f);
        play.Driver.PressWithKeys("runsButton", gamepad).RealSeconds(0.5f);
        Assert.False(screen.runs.DeadliestShown);
        Assert.Equal(2, cloud.Reads);
    }
}
