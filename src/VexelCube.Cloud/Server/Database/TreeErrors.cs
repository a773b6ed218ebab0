namespace VexelCube.Cloud.Server.Database;

/// <summary>The error texts the tree answers with, in the hosted service's wording where it has one.</summary>
public static class TreeErrors
{
    public const string PermissionDenied = "Permission denied";
    public const string BadAuthToken = "Could not parse auth token.";
    public const string InvalidJson = "Invalid data; couldn't parse JSON object, array, or value.";
    public const string PatchNeedsObject = "Invalid data; couldn't parse JSON object.";
    public const string InvalidPath = "Invalid path: Invalid token in path";
    public const string PathTooDeep = "Invalid path: path is too deep (the limit is 31 keys)";
    public const string DataTooDeep = "Invalid data; data nested too deeply (the limit is 31 keys below the root)";
    public const string OrderByTwice = "orderBy may be given only once";
    public const string OrderByRequired = "orderBy must be defined when other query parameters are defined";
    public const string OrderByNotJson = "orderBy must be a valid JSON encoded path";
    public const string OneLimitOnly = "Only one of limitToFirst and limitToLast may be specified";
    public const string EqualToWithRange = "equalTo cannot be specified in addition to startAt or endAt";
    public const string LimitNotPositive = "Query limit must be a positive integer";
    public const string QueryValueNotJson = "Query values must be JSON encoded: a number, a \"string\", true, false or null";
    public const string KeyQueryNeedsString = "When ordering by $key, startAt, endAt and equalTo must be strings";
    public const string PriorityUnsupported = "orderBy \"$priority\" is not supported: this database keeps no priorities";
    public const string NotANumber = "Invalid data; numbers must be finite";
    public const string UnknownServerValue = "Invalid data; the server values are {\".sv\":\"timestamp\"} and {\".sv\":{\"increment\":<number>}}";

    public static string InvalidKey(string key) =>
        $"Invalid data; key \"{key}\" must be non-empty and may not contain \".\", \"$\", \"#\", \"[\", \"]\", \"/\" or control characters";

    public static string KeyTooLong(string key) =>
        $"Invalid data; key \"{key[..Math.Min(key.Length, 40)]}...\" is longer than {TreePath.MaxKeyBytes} bytes";

    public static string UpdateOverlaps(string ancestor, string descendant) =>
        $"Invalid data; path \"{ancestor}\" is an ancestor of \"{descendant}\" in the same update";

    public static string IndexNotDefined(string child, TreePath path) =>
        $"Index not defined, add \".indexOn\": \"{child}\", for path \"{path}\", to the rules";

    public static string WriteTooCostly(WriteLimits limits) =>
        $"Write too costly: it needs more than {limits.Steps} steps (rows read or written, places the rules judge) or {limits.Time.TotalMilliseconds:0} ms of the database, and was not made; send it in smaller parts";

    public static string BodyTooLarge(long limit) => $"Request body too large: the limit is {limit} bytes";
}
