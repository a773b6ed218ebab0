namespace VexelCube.Cloud.Server.Database;

/// <summary>
/// An ordering index the rules ask for: the children of every node matching <see cref="ParentPattern"/>
/// (keys, with "$name" matching any key) ordered by their child <see cref="Child"/>.
/// </summary>
public sealed record IndexSpec(IReadOnlyList<string> ParentPattern, string Child)
{
    public int Depth => ParentPattern.Count;

    /// <summary>Whether the first <paramref name="count"/> keys of the path match the pattern's first keys.</summary>
    public bool MatchesPrefix(TreePath path, int count)
    {
        for (int i = 0; i < count; i++)
        {
            string want = ParentPattern[i];
            if (!want.StartsWith('$') && !string.Equals(want, path.Keys[i], StringComparison.Ordinal)) return false;
        }
        return true;
    }

    public bool MatchesParent(TreePath path) => path.Depth == Depth && MatchesPrefix(path, Depth);

    public override string ToString() => "/" + string.Join('/', ParentPattern) + " by " + Child;
}
