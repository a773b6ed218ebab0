using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Online;

/// <summary>
/// The copy of finished runs' experience and gems sent to the cloud at a focus change. The session's
/// experience counts as sent only once the cloud has taken it: a push that fails leaves it to the next focus
/// change. One push is on its way at a time; what a run adds meanwhile goes with the next.
/// </summary>
public sealed class SessionProgressPush
{
    private readonly ILogger? logger;
    private Task? sending;
    private int sentSessionXp;

    public SessionProgressPush(ILogger? logger) => this.logger = logger;

    /// <summary>A push is on its way.</summary>
    public bool IsSending => sending != null;

    /// <summary>A push is on its way and the cloud has not answered it yet.</summary>
    public bool IsAwaitingAnswer => sending is { IsCompleted: false };

    /// <summary>Sends the device's experience and gem balance when the session has experience to send.</summary>
    public void Send(EncryptedPreferenceStore encrypted, Wallet wallet, IDatabaseReference? me)
    {
        Settle(encrypted);
        int session = encrypted.GetInt(StoreKeys.sessionXP);
        if (sending != null || session <= 0 || me == null) return;
        // The balance goes whole with the experience: gems a run's end added or took (a paid revive, the doubled
        // gems, a quest) are the device's wallet, which the cloud copies.
        var changes = new Dictionary<string, object?>
        {
            ["x"] = encrypted.GetInt(StoreKeys.XP),
            ["g"] = wallet.Balance,
        };
        sentSessionXp = session;
        sending = me.UpdateChildrenAsync(changes);
    }

    /// <summary>Takes in how the push on its way ended, once it has; on the game thread.</summary>
    public void Settle(EncryptedPreferenceStore encrypted)
    {
        if (sending is not { IsCompleted: true } done) return;
        sending = null;
        if (!done.IsCompletedSuccessfully)
        {
            logger?.LogWarning("The session's progress did not reach the cloud ({Reason}); it goes again at the next focus change",
                done.Exception?.InnerException?.Message ?? "cancelled");
            return;
        }
        // A run that ended while the push was on its way has changed the session since: that is still to send.
        if (encrypted.GetInt(StoreKeys.sessionXP) == sentSessionXp) encrypted.SetInt(StoreKeys.sessionXP, 0);
    }

    /// <summary>Waits for the push on its way, at most <paramref name="limit"/>, and takes in how it ended.</summary>
    public void Finish(EncryptedPreferenceStore encrypted, TimeSpan limit)
    {
        if (sending is { } push) Task.WaitAny([push], limit);
        Settle(encrypted);
    }
}
