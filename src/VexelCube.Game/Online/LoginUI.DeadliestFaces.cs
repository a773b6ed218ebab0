using Microsoft.Extensions.Logging;
using VexelCube.Game.History;

namespace VexelCube.Game.Online;

// Where the world dies most: every signed-in player's deaths per face model, beside the player's own.
public sealed partial class LoginUI
{
    /// <summary>
    /// Reads every face's total and hands the deadliest ones, with the player's own counts, to
    /// <paramref name="show"/> on the main thread. Only a signed-in player may read the totals; a failed read
    /// is logged and shows nothing, since no popup should interrupt a player looking at their runs.
    /// </summary>
    public void readDeadliestFaces(Action<IReadOnlyList<DeadlyFace>> show)
    {
        if (reference == null || authUser == null || !HasFacebookLogin || stores == null) return;
        var own = new OwnFaceDeaths(stores.Plain);
        reference.Child("faceDeaths").GetValueAsync().ContinueWith(task =>
        {
            if (!task.IsCompletedSuccessfully)
            {
                logger?.LogWarning(task.Exception, "The faces' death totals could not be read.");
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
