namespace Kelvorn.Game.Core;

/// <summary>The profile pictures: avatars and the frames around them, as picture ids (avatars.json).</summary>
public sealed class DataAvatarSO
{
    public string[] avatars = [];
    public string[] frames = [];

    /// <summary>The avatar at the id clamped into the table, so any stored id shows a picture; null for an empty table.</summary>
    public string? GetAvatar(int id) => Clamped(avatars, id);

    /// <summary>The frame at the id clamped into the table; null for an empty table.</summary>
    public string? GetFrame(int id) => Clamped(frames, id);

    private static string? Clamped(string[] list, int id) => list.Length == 0 ? null : list[Math.Clamp(id, 0, list.Length - 1)];
}
