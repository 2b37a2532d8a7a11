namespace CatNest.Engine.Storage;

/// <summary>
/// The one rule for relative paths that come from game code or content (asset references, data-folder
/// files): forward slashes only, no "..", not rooted, no drive or stream colon, no control characters,
/// no empty or "." segments. A name read from a table or a save can therefore never reach outside its folder.
/// </summary>
internal static class SafePath
{
    /// <summary>Why <paramref name="path"/> is refused, or null when it is a safe relative path.</summary>
    public static string? Problem(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "is empty";
        if (path.Contains("..", StringComparison.Ordinal)) return "contains \"..\"";
        if (path.Contains('\\')) return "contains a backslash";
        if (path[0] == '/' || Path.IsPathRooted(path)) return "is absolute";
        foreach (char c in path)
        {
            if (c == '\0') return "contains NUL";
            if (char.IsControl(c)) return "contains a control character";
            if (c == ':') return "contains ':'";
        }
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) return "has an empty segment";
            if (segment == ".") return "has a \".\" segment";
        }
        return null;
    }

    /// <summary>A safe single file name: a safe path without any '/'.</summary>
    public static string? FileNameProblem(string? name)
    {
        var problem = Problem(name);
        if (problem is not null) return problem;
        return name!.Contains('/') ? "is not a plain file name" : null;
    }
}
