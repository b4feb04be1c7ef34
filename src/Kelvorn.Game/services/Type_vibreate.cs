namespace Kelvorn.Game.Services;

/// <summary>Kinds of vibration; values are stored, never renumber.</summary>
public enum Type_vibreate
{
    Vib_Max = 0,
    Vib_Error = 1,
    Vib_Success = 2,
    Vib_Waring = 3,
    Vib_Light = 4,
    Vib_Medium = 5,
    Vib_Heavy = 6,
    Vib_Min = 7,
}
