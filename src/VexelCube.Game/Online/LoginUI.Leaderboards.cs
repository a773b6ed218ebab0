using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Online;

// The two leaderboards: the global top 200 and the friends, each fetched at most once per cool-down and
// redrawn from the cache whenever the player's own best may have changed.
public sealed partial class LoginUI
{
    public const float RefreshCooldownSeconds = 200;
    public const int GlobalBoardSize = 200;
    public const string RowTemplateName = "PlayerTemplate";
    public const string NoId = "noId";

    public static readonly Rgba EvenRowColour = Bytes(126, 126, 126, 157);
    public static readonly Rgba OwnRowColour = Bytes(61, 255, 59, 157);

    private static Rgba Bytes(int r, int g, int b, int a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public List<UserProfile> leaderboard = new();
    public List<UserProfile> socialLeaderboard = new();
    public List<UserProfile> socialLbIngame = new();
    public float cooldown, globalCooldown;
    public bool firstTimeRefresh = true, gBfirstTimeRefresh = true;

    // ---- set with the scene ----
    public GameObject? content, globalContent;
    public ObjectTemplate? playerCanvas, globalPlayerCanvas;
    public Image? socialButton, globalButton;

    /// <summary>How often the friends board was redrawn from the cache and fetched, for the run's checks.</summary>
    public int localBoardRefreshes { get; private set; }
    public int networkBoardRefreshes { get; private set; }

    public bool checkIfUserHasFriendsPermition()
    {
        if (!HasFacebookLogin) return false;
        var permissions = Social!.CurrentAccessToken?.Permissions;
        return permissions != null && permissions.Contains("user_friends");
    }

    public void refreshFirebaseLeaderboards()
    {
        if (!(globalCooldown <= 0 || gBfirstTimeRefresh) || reference == null) return;
        ReadOrFail(reference.Child("scores").OrderByChild("s").LimitToLast(GlobalBoardSize).GetValueAsync(),
            task => Post(() => lastRefreshGlobalLB(task.Result)));
    }

    public void lastRefreshGlobalLB(DataSnapshot args)
    {
        globalCooldown = RefreshCooldownSeconds;
        gBfirstTimeRefresh = false;
        leaderboard.Clear();
        foreach (var child in args.Children)
        {
            var record = UserScore.FromJson(child.GetRawJsonValue());
            if (record == null) continue;
            leaderboard.Add(new UserProfile(child.Key ?? "", record.u ?? "", record.s));
        }
        populateGlobalLeaderboards();
    }

    /// <summary>The local player's row, built fresh from the stores each time it is needed.</summary>
    public UserProfile OwnProfile(bool guestWithoutLogin = false)
    {
        var encrypted = Encrypted;
        string? stored = encrypted != null && encrypted.HasKey(StoreKeys.username) ? encrypted.GetString(StoreKeys.username) : null;
        string name = HasFacebookLogin ? stored ?? "" : guestWithoutLogin ? GuestName : stored ?? GuestName;
        return new UserProfile(HasFacebookLogin ? FacebookUserId! : NoId, name, encrypted?.GetInt(StoreKeys.highScore) ?? 0,
            profileImage?.Texture);
    }

    public void populateGlobalLeaderboards()
    {
        var own = OwnProfile();
        ClearRows(globalContent);
        if (leaderboard.Count < 2) return;
        if (!leaderboard.Contains(own)) leaderboard.Add(own);
        // A stable sort: equal scores keep the query's order, the appended own row last among them.
        var sorted = leaderboard.OrderByDescending(row => row.score).ToList();
        for (int i = 0; i < sorted.Count; i++)
        {
            int n = i + 1;
            var row = sorted[i];
            var parts = NewRow(globalPlayerCanvas, globalContent);
            if (parts == null) continue;
            if (parts.Name != null) parts.Name.Value = Ui.GuestNameText.Drawn(localizer, row.name) + "    " + row.score;
            if (n % 2 == 0 && parts.Frame != null) parts.Frame.Color = EvenRowColour;
            if (row.Equals(own))
            {
                if (parts.Frame != null) parts.Frame.Color = OwnRowColour;
                if (parts.Pos != null) parts.Pos.Value = i == sorted.Count - 1 ? "-." : n + ".";
            }
            else if (parts.Pos != null) parts.Pos.Value = n + ".";
        }
    }

    public void refreshFirebaseSocialLeaderboards(bool locally)
    {
        if (locally)
        {
            localBoardRefreshes++;
            var own = OwnProfile(guestWithoutLogin: true);
            int mine = socialLeaderboard.IndexOf(own);
            if (mine >= 0) socialLeaderboard[mine] = own;
            else socialLeaderboard.Add(own);
            int global = leaderboard.IndexOf(own);
            if (global >= 0) leaderboard[global] = own;
            populateGlobalLeaderboards();
            populateSocialLeaderboards();
            return;
        }
        finalSocialLBs();
    }

    public void finalSocialLBs()
    {
        if (firstTimeRefresh || cooldown > 0) return;
        networkBoardRefreshes++;
        getFacebookFriends();
    }

    public void populateSocialLeaderboards()
    {
        var copy = new List<UserProfile>(socialLeaderboard ??= new List<UserProfile>());
        var own = OwnProfile();
        firstTimeRefresh = false;
        ClearRows(content);
        copy.Remove(own);
        copy.Add(own);
        var sorted = copy.OrderByDescending(row => row.score).ToList();
        string? username = Encrypted != null && Encrypted.HasKey(StoreKeys.username) ? Encrypted.GetString(StoreKeys.username) : null;
        for (int i = 0; i < sorted.Count; i++)
        {
            int n = i + 1;
            var row = sorted[i];
            var parts = NewRow(playerCanvas, content);
            if (parts == null) continue;
            if (parts.Picture != null) parts.Picture.Texture = row.sprite;
            if (n % 2 == 0 && parts.Frame != null) parts.Frame.Color = EvenRowColour;
            if (row.name == username && parts.Frame != null) parts.Frame.Color = OwnRowColour;
            if (parts.Name != null) parts.Name.Value = Ui.GuestNameText.Drawn(localizer, row.name) + "    " + row.score;
            if (parts.Pos != null) parts.Pos.Value = n + ".";
        }
        sorted.Reverse();
        socialLbIngame = sorted;
    }

    public void setGlobalColor()
    {
        Ui.TabLook.Show(socialButton, open: false);
        Ui.TabLook.Show(globalButton, open: true);
    }

    public void setSocialColor()
    {
        Ui.TabLook.Show(socialButton, open: true);
        Ui.TabLook.Show(globalButton, open: false);
    }

    /// <summary>The rows on a board now (the template excluded), top first: for the screens and the checks.</summary>
    public static IEnumerable<GameObject> Rows(GameObject? container)
    {
        if (container == null) yield break;
        foreach (var child in container.Transform.Children)
            if (child.GameObject.Name != RowTemplateName && child.GameObject.ActiveSelf && !child.GameObject.IsPendingDestroy)
                yield return child.GameObject;
    }

    private void ClearRows(GameObject? container)
    {
        if (container == null) return;
        foreach (var row in Rows(container).ToList())
        {
            // Hidden at once so the layout skips it; gone at the end of the frame.
            row.SetActive(false);
            Scene.Destroy(row);
        }
    }

    private sealed record RowParts(Text? Name, Text? Pos, Image? Frame, Image? Picture);

    private RowParts? NewRow(ObjectTemplate? template, GameObject? container)
    {
        if (template == null || container == null) return null;
        var row = Scene.Instantiate(template, container.Transform);
        row.SetActive(true);
        return new RowParts(
            row.Transform.Find("Player Name")?.GameObject.GetComponent<Text>(),
            row.Transform.Find("Pos")?.GameObject.GetComponent<Text>(),
            row.Transform.Find("frame")?.GameObject.GetComponent<Image>(),
            row.Transform.Find("playerPic")?.GameObject.GetComponent<Image>());
    }
}
