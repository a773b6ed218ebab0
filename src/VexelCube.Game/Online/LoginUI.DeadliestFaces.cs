using Microsoft.Extensions.Logging;
using VexelCube.Game.History;

namespace VexelCube.Game.Online;

// Where the world dies most: every signed-in player's deaths per face model, beside the player's own.
public sealed partial class LoginUI : IDeadliestFacesReader
{
    /// <summary>Only a player signed in with the social network may read the totals.</summary>
    public bool CanReadDeadliestFaces => reference != null && authUser != null && HasFacebookLogin && stores != null;

    /// <summary>
    /// Reads every face's total and hands the deadliest ones, with the player's own counts, to
    /// <paramref name="show"/> on the main thread. A failed read is logged and told to <paramref name="failed"/>
    /// alone, since no popup should interrupt a player looking at their runs; so is a read asked for by a
    /// player who may not read.
    /// </summary>
    public void readDeadliestFaces(Action<IReadOnlyList<DeadlyFace>> show, Action? failed = null)
    {
        if (!CanReadDeadliestFaces)
        {
            failed?.Invoke();
            return;
        }
        var own = new OwnFaceDeaths(stores!.Plain);
        Task<DataSnapshot> read;
        try
        {
            read = reference!.Child("faceDeaths").GetValueAsync();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            logger?.LogWarning(e, "The faces' death totals could not be read.");
            failed?.Invoke();
            return;
        }
        read.ContinueWith(task =>
        {
            if (!task.IsCompletedSuccessfully)
            {
                logger?.LogWarning(task.Exception, "The faces' death totals could not be read.");
                if (failed != null) Post(failed);
                return;
            }
            var totals = Totals(task.Result);
            Post(() => show(DeadliestFaces.Top(totals, own.Of)));
        }, TaskScheduler.Default);
    }

    // A total the rules let through is a whole number; anything else under the node is passed over.
    private static Dictionary<string, long> Totals(DataSnapshot node)
    {
        var totals = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var child in node.Children)
            if (child.Key is { Length: > 0 } face && child.Value is long count) totals[face] = count;
        return totals;
    }
}
