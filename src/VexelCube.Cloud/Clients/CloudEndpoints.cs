namespace VexelCube.Cloud.Clients;

/// <summary>
/// The services' addresses once they are known. With the embedded server they are known only when it has
/// started, which happens while the window opens; every request waits for this first, so an early sign-in
/// is only a little later, never refused.
/// </summary>
public sealed class CloudEndpoints
{
    private readonly Task<CloudAddresses> ready;

    public CloudEndpoints(Task<CloudAddresses> ready) => this.ready = ready;

    public CloudEndpoints(CloudAddresses addresses) : this(Task.FromResult(addresses)) { }

    /// <summary>The addresses; faults when the embedded server could not start.</summary>
    public Task<CloudAddresses> Ready => ready;

    /// <summary>True once the addresses are known.</summary>
    public bool IsReady => ready.IsCompletedSuccessfully;
}
