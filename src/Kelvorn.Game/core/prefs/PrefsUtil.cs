namespace Kelvorn.Game.Core;

/// <summary>Named settings kept in the preference store.</summary>
public static class PrefsUtil
{
    public const string KeyVibrate = "key_config_vibrate";

    /// <summary>The vibration switch; on (1) until the player turns it off.</summary>
    public static int VibrateSetting
    {
        get => PrefsBase.Instance().getInt(KeyVibrate, 1);
        set => PrefsBase.Instance().setInt(KeyVibrate, value);
    }
}
