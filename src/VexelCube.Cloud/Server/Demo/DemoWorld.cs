namespace VexelCube.Cloud.Server.Demo;

/// <summary>Demo players, scores, friends and pictures for an empty database. Work in progress: seeds nothing yet.</summary>
public static class DemoWorld
{
    public static void SeedIfEmpty(IServiceProvider services) { }
}
