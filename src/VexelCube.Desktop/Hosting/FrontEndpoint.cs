namespace VexelCube.Desktop.Hosting;

/// <summary>
/// Where the open game listens for a second start on the same data folder, and the two fixed messages they
/// exchange: the second start asks the open window to come forward, the open game says it will. Nothing else
/// is ever said on it.
/// </summary>
internal static class FrontEndpoint
{
    public const string FileName = "front.sock";

    /// <summary>What a second start sends, then ends its side of the connection.</summary>
    public static ReadOnlySpan<byte> Request => "vexel-cube come-forward 1\n"u8;

    /// <summary>What the open game answers once the request is on its way to the window.</summary>
    public static ReadOnlySpan<byte> Answer => "vexel-cube coming 1\n"u8;

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);
}
