namespace Kelvorn.Game.Services;

/// <summary>The social sign-in layer (temporary: only the platform name the profile copies).</summary>
public static class SocialHelper
{
    /// <summary>The name of the platform of the social sign-in.</summary>
    public static string platform = "ANDROID";
}
