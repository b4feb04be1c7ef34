namespace Kelvorn.Game.Ads;

/// <summary>What an ad reports to its caller. Values are logged; never renumber.</summary>
public enum AD_State
{
    AD_NONE = 0,
    AD_LOAD_FAIL = 1,
    AD_LOAD_OK = 2,
    AD_LOAD_OK_WAIT = 3,
    AD_SHOW_FAIL = 4,
    AD_SHOW = 5,
    AD_SHOW_MISS_CB = 6,
    AD_REWARD_FAIL = 7,
    AD_REWARD_OK = 8,
    AD_CLOSE = 9,
}

public enum AD_BANNER_POS
{
    TOP = 0,
    BOTTOM = 1,
}

public enum App_Open_ad_Orien
{
    Orien_Portraid = 0,
    Orien_Landscape = 1,
}

/// <summary>Receives the states of one ad request, on the main thread.</summary>
public delegate void AdCallBack(AD_State state);
