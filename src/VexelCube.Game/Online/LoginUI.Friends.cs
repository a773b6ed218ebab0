using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Online;

// Friends and pictures: the friends who play, their scores and pictures for the friends board, the player's
// own picture, and the in-run panel of the next friend to beat.
public sealed partial class LoginUI
{
    public int friendsPlaying;
    public int friendsThatGotProfileUpdated;
    public int friendsCount;
    public UserProfile? currentFriendOnPanel;

    // Which friends fetch is the current one: answers of an older fetch are dropped.
    private int friendsFetch;

    /// <summary>The score the panel was last updated with; -1 before the first run.</summary>
    public int lastPicsScore { get; private set; } = -1;

    // Picture downloads run as routines on the game thread: each waits for its download, then finishes.
    private readonly List<(IPictureDownload Download, Action<IPictureDownload> Finish)> downloads = new();

    public void testCorr(string? photo_url)
    {
        getFacebookFriends();
        if (!string.IsNullOrEmpty(photo_url)) GetTexture(photo_url);
    }

    public void getFacebookFriends()
    {
        friendsPlaying = 0;
        friendsThatGotProfileUpdated = 0;
        int fetch = ++friendsFetch;
        Social?.API("/me/friends", SocialHttpMethod.GET, result =>
        {
            if (!string.IsNullOrEmpty(result.Error))
            {
                logger?.LogWarning("received error={Error}", result.Error);
                return;
            }
            var friends = FriendList(result.RawResult);
            if (friends.Count == 0)
            {
                turnOnButtons();
                faceBookLoading?.SetActive(false);
                fbConnected?.SetActive(true);
                fbDisconnected?.SetActive(false);
                return;
            }
            socialLeaderboard.Clear();
            if (reference == null) return;
            try
            {
                foreach (var (id, _) in friends) ReadFriendScore(id, fetch);
            }
            catch (Exception e)
            {
                // A friend whose id cannot be read ends the walk; those already asked for still arrive.
                logger?.LogDebug(e, "The friends walk stopped early");
            }
        });
    }

    private void ReadFriendScore(string id, int fetch)
    {
        reference!.Child("scores").Child(id).GetValueAsync().ContinueWith(task =>
        {
            if (!task.IsCompletedSuccessfully) return;
            var record = UserScore.FromJson(task.Result.GetRawJsonValue());
            if (record == null || record.s <= 0 || fetch != Volatile.Read(ref friendsFetch)) return;
            Interlocked.Increment(ref friendsPlaying);
            Post(() => GetFriendProfile(id, record.s, record.u ?? "", fetch));
        }, TaskScheduler.Default);
    }

    private static List<(string Id, string Name)> FriendList(string? raw)
    {
        var list = new List<(string, string)>();
        try
        {
            if (raw != null && JsonNode.Parse(raw)?["data"] is JsonArray data)
                foreach (var entry in data)
                    if (entry?["id"]?.GetValue<string>() is { Length: > 0 } id)
                        list.Add((id, entry["name"]?.GetValue<string>() ?? ""));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { }
        return list;
    }

    public void GetFriendProfile(string id, int score, string username) => GetFriendProfile(id, score, username, friendsFetch);

    private void GetFriendProfile(string id, int score, string username, int fetch)
    {
        cooldown = RefreshCooldownSeconds;
        Download(SocialPaths.Picture(id), done =>
        {
            if (done.error != null)
            {
                logger?.LogInformation("{Error}", done.error);
                return;
            }
            // A picture of a fetch that a newer one replaced belongs to neither count nor board.
            if (fetch != friendsFetch) return;
            var row = new UserProfile(id, username, score, PictureName(done, id));
            int known = socialLeaderboard.IndexOf(row);
            if (known >= 0) socialLeaderboard[known] = row;
            else socialLeaderboard.Add(row);
            friendsThatGotProfileUpdated++;
            if (friendsThatGotProfileUpdated == friendsPlaying)
            {
                cooldown = RefreshCooldownSeconds;
                turnOnButtons();
                if (faceBookLoading?.ActiveSelf == true) faceBookLoading.SetActive(false);
                fbConnected?.SetActive(true);
                fbDisconnected?.SetActive(false);
                populateSocialLeaderboards();
            }
        });
    }

    public void GetTexture(string photo_url)
    {
        Download(GraphPathOf(photo_url) + "?width=100&height=100", done =>
        {
            if (done.error != null)
            {
                logger?.LogInformation("{Error}", done.error);
                return;
            }
            var picture = PictureName(done, FacebookUserId ?? "own");
            if (profilePic != null) profilePic.Texture = picture;
            if (profileImage != null) profileImage.Texture = picture;
        });
    }

    public void GetThisUserProfPic()
    {
        var id = FacebookUserId;
        if (id == null) return;
        Download(SocialPaths.Picture(id), done =>
        {
            if (done.error != null)
            {
                logger?.LogInformation("{Error}", done.error);
                return;
            }
            logger?.LogInformation("Download Finished");
            turnOnButtons();
            faceBookLoading?.SetActive(false);
            fbConnected?.SetActive(true);
            fbDisconnected?.SetActive(false);
        });
    }

    public void addFacebookPics(int i)
    {
        lastPicsScore = i;
        deathsPanel?.SetActive(true);
        if (socialLbIngame.Count >= 2)
        {
            friendsCount = Math.Clamp(friendsCount, 0, socialLbIngame.Count - 1);
            int d = socialLbIngame[friendsCount].score - i;
            if (d < 0) deathsPanel?.SetActive(false);
            scoreToReachFriend?.SetNumber(d);
            if (d == 0)
            {
                bool found = false;
                for (int k = 0; k < socialLbIngame.Count; k++)
                {
                    var row = socialLbIngame[k];
                    currentFriendOnPanel ??= OwnProfile();
                    if (i < row.score && currentFriendOnPanel.score < row.score)
                    {
                        friendsCount = k;
                        found = true;
                        break;
                    }
                }
                if (!found) deathsPanel?.SetActive(false);
                d = socialLbIngame[friendsCount].score - i;
                scoreToReachFriend?.SetNumber(d);
            }
            currentFriendOnPanel = socialLbIngame[friendsCount];
            if (friendImage != null) friendImage.Texture = currentFriendOnPanel.sprite;
            // The player is on their own board: they are nobody's next friend to beat.
            if (currentFriendOnPanel.Equals(OwnProfile())) deathsPanel?.SetActive(false);
        }
        else if (socialLbIngame.Count == 1)
        {
            int d = socialLbIngame[0].score - i;
            // Alone on the board, the player's own best is the score to beat; a first run has none.
            if (d < 0 || socialLbIngame[0].score == 0) deathsPanel?.SetActive(false);
            scoreToReachFriend?.SetNumber(d);
        }
        else deathsPanel?.SetActive(false);
    }

    public void disableDeathCanvas() => deathsPanel?.SetActive(false);

    private void Download(string graphPath, Action<IPictureDownload> finish)
    {
        var social = Social;
        if (social == null) return;
        downloads.Add((social.DownloadPicture(graphPath), finish));
    }

    private void PollDownloads()
    {
        for (int i = 0; i < downloads.Count; i++)
        {
            var (download, finish) = downloads[i];
            if (!download.isDone) continue;
            downloads.RemoveAt(i--);
            finish(download);
        }
    }

    // A downloaded picture joins the texture library under its owner's name, so images can show it. A
    // person's picture does not change: a later fetch of the same one keeps the texture already known, so the
    // refreshes every few minutes add nothing to the library or the GPU.
    private string? PictureName(IPictureDownload done, string owner)
    {
        if (done.texture == null || textures == null) return null;
        string name = "picture." + owner;
        if (!textures.Contains(name))
        {
            Ui.RoundPicture.Cut(done.texture);
            textures.Add(name, done.texture);
        }
        return name;
    }

    // The account's photo address names a path on the graph endpoint; only that path is asked for.
    private static string GraphPathOf(string photoUrl) =>
        Uri.TryCreate(photoUrl, UriKind.Absolute, out var uri) ? uri.AbsolutePath : "/" + photoUrl.TrimStart('/');
}
