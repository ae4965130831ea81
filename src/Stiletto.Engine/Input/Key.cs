namespace Stiletto.Engine.Input;

/// <summary>Keys the game reads. Letters carry their lower-case character code, digits theirs; the others follow one another.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>Backspace.</summary>
    Backspace = 8,
    /// <summary>Tab.</summary>
    Tab = 9,
    /// <summary>Enter (either one).</summary>
    Enter = 13,
    /// <summary>Escape.</summary>
    Escape = 27,
    /// <summary>Space bar.</summary>
    Space = 32,
    /// <summary>Apostrophe.</summary>
    Apostrophe = 39,
    /// <summary>Comma.</summary>
    Comma = 44,
    /// <summary>Minus.</summary>
    Minus = 45,
    /// <summary>Period.</summary>
    Period = 46,
    /// <summary>Slash.</summary>
    Slash = 47,
    /// <summary>The digit 0 above the letters.</summary>
    D0 = 48,
    /// <summary>The digit 1 above the letters.</summary>
    D1 = 49,
    /// <summary>The digit 2 above the letters.</summary>
    D2 = 50,
    /// <summary>The digit 3 above the letters.</summary>
    D3 = 51,
    /// <summary>The digit 4 above the letters.</summary>
    D4 = 52,
    /// <summary>The digit 5 above the letters.</summary>
    D5 = 53,
    /// <summary>The digit 6 above the letters.</summary>
    D6 = 54,
    /// <summary>The digit 7 above the letters.</summary>
    D7 = 55,
    /// <summary>The digit 8 above the letters.</summary>
    D8 = 56,
    /// <summary>The digit 9 above the letters.</summary>
    D9 = 57,
    /// <summary>Semicolon.</summary>
    Semicolon = 59,
    /// <summary>Equal.</summary>
    Equal = 61,
    /// <summary>LeftBracket.</summary>
    LeftBracket = 91,
    /// <summary>Backslash.</summary>
    Backslash = 92,
    /// <summary>RightBracket.</summary>
    RightBracket = 93,
    /// <summary>Grave.</summary>
    Grave = 96,
    /// <summary>A.</summary>
    A = 97,
    /// <summary>B.</summary>
    B = 98,
    /// <summary>C.</summary>
    C = 99,
    /// <summary>D.</summary>
    D = 100,
    /// <summary>E.</summary>
    E = 101,
    /// <summary>F.</summary>
    F = 102,
    /// <summary>G.</summary>
    G = 103,
    /// <summary>H.</summary>
    H = 104,
    /// <summary>I.</summary>
    I = 105,
    /// <summary>J.</summary>
    J = 106,
    /// <summary>K.</summary>
    K = 107,
    /// <summary>L.</summary>
    L = 108,
    /// <summary>M.</summary>
    M = 109,
    /// <summary>N.</summary>
    N = 110,
    /// <summary>O.</summary>
    O = 111,
    /// <summary>P.</summary>
    P = 112,
    /// <summary>Q.</summary>
    Q = 113,
    /// <summary>R.</summary>
    R = 114,
    /// <summary>S.</summary>
    S = 115,
    /// <summary>T.</summary>
    T = 116,
    /// <summary>U.</summary>
    U = 117,
    /// <summary>V.</summary>
    V = 118,
    /// <summary>W.</summary>
    W = 119,
    /// <summary>X.</summary>
    X = 120,
    /// <summary>Y.</summary>
    Y = 121,
    /// <summary>Z.</summary>
    Z = 122,
    /// <summary>Delete.</summary>
    Delete = 127,
    /// <summary>Up.</summary>
    Up = 273,
    /// <summary>Down.</summary>
    Down = 274,
    /// <summary>Right.</summary>
    Right = 275,
    /// <summary>Left.</summary>
    Left = 276,
    /// <summary>Insert.</summary>
    Insert = 277,
    /// <summary>Home.</summary>
    Home = 278,
    /// <summary>End.</summary>
    End = 279,
    /// <summary>PageUp.</summary>
    PageUp = 280,
    /// <summary>PageDown.</summary>
    PageDown = 281,
    /// <summary>F1.</summary>
    F1 = 282,
    /// <summary>F2.</summary>
    F2 = 283,
    /// <summary>F3.</summary>
    F3 = 284,
    /// <summary>F4.</summary>
    F4 = 285,
    /// <summary>F5.</summary>
    F5 = 286,
    /// <summary>F6.</summary>
    F6 = 287,
    /// <summary>F7.</summary>
    F7 = 288,
    /// <summary>F8.</summary>
    F8 = 289,
    /// <summary>F9.</summary>
    F9 = 290,
    /// <summary>F10.</summary>
    F10 = 291,
    /// <summary>F11.</summary>
    F11 = 292,
    /// <summary>F12.</summary>
    F12 = 293,
    /// <summary>Right Shift.</summary>
    RightShift = 303,
    /// <summary>Left Shift.</summary>
    LeftShift = 304,
    /// <summary>Right Control.</summary>
    RightControl = 305,
    /// <summary>Left Control.</summary>
    LeftControl = 306,
    /// <summary>Right Alt.</summary>
    RightAlt = 307,
    /// <summary>Left Alt.</summary>
    LeftAlt = 308,
}
