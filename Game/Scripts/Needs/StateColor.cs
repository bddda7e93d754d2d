/*
 * Holds the fixed palette that meters paint with and that other code compares with a ring's tint
 * to read the need's band back, so the band colours must stay distinct.
 */
using SnailYard.Platform.Colors;

namespace SnailYard.Scripts;

/// <summary>The six colours in which a need meter shows its state.</summary>
public static class StateColor
{
    static readonly Color32 white = new(255, 255, 255, 255);
    /// <summary>
    /// Marks a full meter on the base circle; the ring's top band uses green.
    /// </summary>
    static readonly Color32 darkGreen = new(116, 159, 9, 255);
    static readonly Color32 green = new(163, 219, 19, 255);
    static readonly Color32 yellow = new(255, 188, 3, 255);
    static readonly Color32 orange = new(255, 121, 0, 255);
    static readonly Color32 red = new(240, 64, 4, 255);

    public static Color32 GetWhiteColor() => white;
    public static Color32 GetDarkGreenColor() => darkGreen;
    public static Color32 GetGreenColor() => green;
    public static Color32 GetYellowColor() => yellow;
    public static Color32 GetOrangeColor() => orange;
    public static Color32 GetRedColor() => red;
}
