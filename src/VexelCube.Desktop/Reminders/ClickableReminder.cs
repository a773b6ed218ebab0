using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace VexelCube.Desktop.Reminders;

/// <summary>
/// Shows one reminder on the desktop and opens the game when the player clicks it. It waits a bounded time for
/// the notification service to say what became of the reminder: the default action (a click on it) starts the
/// game; the reminder closed, or no answer in time, ends the wait with nothing started. Only the service that
/// showed the reminder speaks for it, and only about its own id. A missing bus or service is said in one log
/// line and is no failure: the exit code is always 0, so the service manager has nothing to retry or report.
/// </summary>
public sealed class ClickableReminder
{
    /// <summary>How long a reminder waits for its click before it stops listening.</summary>
    public static readonly TimeSpan DefaultPatience = TimeSpan.FromMinutes(10);

    private readonly IClickableNotifications service;
    private readonly DetachedGameStart game;
    private readonly TimeProvider time;
    private readonly ILogger logger;
    private readonly TimeSpan patience;

    public ClickableReminder(IClickableNotifications service, DetachedGameStart game, TimeProvider time, ILogger logger, TimeSpan? patience = null)
    {
        this.service = service;
        this.game = game;
        this.time = time;
        this.logger = logger;
        this.patience = patience ?? DefaultPatience;
    }

    /// <summary>Shows <paramref name="reminder"/> and waits; <paramref name="gameStart"/> opens the game (null: it cannot be found).</summary>
    public async Task<int> ShowAndWaitAsync(ReminderRequest reminder, IReadOnlyList<string>? gameStart)
    {
        if (service.Unavailable() is { } why)
        {
            logger.LogWarning("The reminder cannot be shown: {Reason}", why);
            return 0;
        }
        // Listening starts before the reminder shows, so an answer that comes at once is not missed.
        var heard = Channel.CreateUnbounded<NotificationSignal>();
        try
        {
            await service.WatchAsync(signal => heard.Writer.TryWrite(signal),
                reason => heard.Writer.TryComplete(new NotificationServiceException(reason))).ConfigureAwait(false);
            var shown = await service.ShowClickableAsync(reminder.Title, reminder.Text, reminder.Icon, reminder.Title).ConfigureAwait(false);
            using var waiting = new CancellationTokenSource(patience, time);
            while (true)
            {
                var signal = await heard.Reader.ReadAsync(waiting.Token).ConfigureAwait(false);
                if (signal.Id != shown.Id || signal.Sender != shown.Service) continue;
                if (signal.IsClosed)
                {
                    logger.LogDebug("The reminder was closed without a click");
                    return 0;
                }
                if (signal.ActionKey != SessionBusNotifications.DefaultAction) continue;
                Open(gameStart);
                return 0;
            }
        }
        catch (OperationCanceledException)
        {
            logger.LogDebug("No click on the reminder within {Minutes:0.#} minutes", patience.TotalMinutes);
        }
        catch (NotificationServiceException e)
        {
            logger.LogWarning("The reminder cannot be shown: {Reason}", e.Message);
        }
        catch (ChannelClosedException e)
        {
            logger.LogWarning("The notification service went away while the reminder waited: {Reason}", e.InnerException?.Message ?? e.Message);
        }
        return 0;
    }

    private void Open(IReadOnlyList<string>? gameStart)
    {
        if (gameStart == null)
        {
            logger.LogWarning("The reminder was clicked, but the game's program cannot be found to open it");
            return;
        }
        logger.LogInformation("The reminder was clicked; opening the game");
        try
        {
            game.Start(gameStart);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            logger.LogWarning("The game could not be opened from the reminder: {Reason}", e.Message);
        }
    }
}
