namespace VexelCube.Game.Online;

/// <summary>The clients of the social network and the hosted services, handed to the game by its host.</summary>
public sealed record OnlineClients(ISocialClient Social, ISignInClient SignIn, IDatabase Database);
