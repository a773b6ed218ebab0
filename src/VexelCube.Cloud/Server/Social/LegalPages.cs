using static VexelCube.Cloud.Server.Social.PageLayout;

namespace VexelCube.Cloud.Server.Social;

/// <summary>The terms and privacy pages the game's terms panel links to: what is kept, by whom, and how to remove it.</summary>
public static class LegalPages
{
    public static readonly string Terms = Page("Vexel Cube: terms of use", """
        <h1>Terms of use</h1>
        <p>Vexel Cube is a game. Its online features (sign-in, leaderboards, friends, the cloud copy of your progress)
        are served by the Vexel Cube cloud server: on your own computer when the game starts it for you, or on a
        server run by whoever gave you its address.</p>
        <h2>Playing fair</h2>
        <ul>
          <li>Pick a username that other players can read without offence; it is shown on the leaderboards.</li>
          <li>Do not change your scores, gems or experience points other than by playing.</li>
          <li>Do not try to read or change another player's data.</li>
        </ul>
        <h2>No guarantee</h2>
        <p>The online features are offered as they are. The game keeps your progress on your device too, so it
        stays playable when the server cannot be reached.</p>
        <p>How your data is kept and removed is told in the <a href="/privacy">privacy policy</a>.</p>
        """);

    public static readonly string Privacy = Page("Vexel Cube: privacy", """
        <h1>Privacy</h1>
        <p>When you sign in, the Vexel Cube cloud server keeps the following, and nothing else:</p>
        <ul>
          <li><b>Your social account:</b> its number, the name you gave it, a picture made from your initials, the
          friends you share with the game, its password and your sign-in tokens (each stored only as a one-way hash,
          so nobody can read them back).</li>
          <li><b>Your game account:</b> its number, when it was made and when you last signed in.</li>
          <li><b>Your progress:</b> your username, gems, experience points, owned skins and high score, and how often
          you died on each kind of face.</li>
        </ul>
        <h2>Who can see it</h2>
        <p>Your username and high score appear on the leaderboards for every signed-in player; your friends see your
        picture beside them. Your gems, experience points and skins can be read only by you.</p>
        <h2>Who keeps it</h2>
        <p>The person who runs the server. When the game runs its own server, that is you: everything is kept on
        your computer, in the folder <code>cloud</code> inside the game's data folder
        (<code>~/.local/share/vexel-cube/cloud</code>, or <code>$XDG_DATA_HOME/vexel-cube/cloud</code>). Nothing
        is sent to anyone else.</p>
        <h2>How to delete it</h2>
        <p>Close the game and delete that <code>cloud</code> folder: your accounts, progress copy and leaderboard
        entry are gone, and the game makes a fresh one on its next start. Your progress on this device is kept apart
        and is not touched. On a shared server, ask the person who runs it to remove your entries; they are kept in
        the server's data folder.</p>
        """);
}
