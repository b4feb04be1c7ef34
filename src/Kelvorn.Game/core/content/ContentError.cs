namespace Kelvorn.Game.Core;

/// <summary>One broken rule of the content pack: the file, the field (a path such as dataPlayer[2].faction) and what is wrong.</summary>
public sealed record ContentError(string File, string Field, string Message)
{
    public override string ToString() => Field.Length == 0 ? $"{File}: {Message}" : $"{File}: {Field}: {Message}";
}

/// <summary>A content pack that breaks the rules; the game does not start with it.</summary>
public sealed class ContentPackException(IReadOnlyList<ContentError> errors)
    : Exception(Describe(errors))
{
    public IReadOnlyList<ContentError> Errors { get; } = errors;

    private static string Describe(IReadOnlyList<ContentError> errors) =>
        $"the content pack is broken ({errors.Count} problem{(errors.Count == 1 ? "" : "s")}):" +
        string.Concat(errors.Select(e => "\n  " + e));
}
