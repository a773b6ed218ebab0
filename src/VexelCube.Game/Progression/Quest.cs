namespace VexelCube.Game.Progression;

/// <summary>One quest definition: what the player reads, and the count that completes it.</summary>
public sealed record Quest(string questDescription, int questMax);
