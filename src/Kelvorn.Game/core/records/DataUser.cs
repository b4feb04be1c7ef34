namespace Kelvorn.Game.Core;

/// <summary>The player profile. Every field is written, filled or not, in declared order.</summary>
public sealed class DataUser
{
    public string? userId;
    public string? deviceId;
    public string? socialId;
    public string? platform;
    public string? name;
    public string? country;
    public int power;
    public int avaId;
    public int frameId;
    public int levelCampain;
    public DataUnit[]? characters;
    public DataResource[]? resources;
}
