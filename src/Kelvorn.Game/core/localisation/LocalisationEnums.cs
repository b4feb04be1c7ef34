namespace Kelvorn.Game.Core;

/// <summary>Capitalisation applied to a looked-up text.</summary>
public enum StateCapText
{
    None = 0,
    FirstCap = 1,
    FirstCapOnly = 2,
    AllCap = 3,
    AllLow = 4,
}

/// <summary>Whether a looked-up text is formatted with its arguments (the three kinds format alike).</summary>
public enum FormatText
{
    None = 0,
    F_String = 1,
    F_Int = 2,
    F_Float = 3,
}

/// <summary>Kind of text element a <see cref="TextMutil"/> sits on; only Text_UI elements are filled and restyled.</summary>
public enum TypeText
{
    Text_UI = 0,
    Text_Mesh_pro_ui = 1,
    Text_Mesh_pro = 2,
    Text_UI_Label = 3,
}
