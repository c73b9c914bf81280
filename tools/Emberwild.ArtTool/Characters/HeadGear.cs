/*
 * Supplies the hats, hair, ears and masks that are laid over a humanoid's head. HumanoidRig.Build
 * asks For for the grid that suits the pose and draws it after the head, at the head's corner plus
 * the offset, so a piece follows the head through bob and breath. Letters are looked up in the
 * palette of the Look that wears the piece, so one shared grid takes different colours on
 * different characters.
 */
namespace Emberwild.ArtTool.Characters;

/// <summary>Something drawn over a head (hat, hood, beard, helmet): one grid per view and its offset from the head's corner.</summary>
public sealed record HeadGear(string[] Down, string[] Side, string[] Up, int OffsetX, int OffsetY)
{
    /// <summary>
    /// Left and Right share the Side grid, which has to face left: for Right, HumanoidRig mirrors
    /// the whole finished body, gear included.
    /// </summary>
    public string[] For(Direction direction) => direction switch
    {
        Direction.Down => Down,
        Direction.Up => Up,
        _ => Side,
    };

    /// <summary>
    /// Ten columns on an eight-column head, so the offset of -1 lets the brim overhang by one pixel
    /// on both sides; six rows from -4 end on head row 1.
    /// </summary>
    public static readonly HeadGear PointedHat = new(
        ["....xX....", "...xxXX...", "...xxXX...", "..xxxXXX..", "..aaaaAA..", "xxxxxxxxXX"],
        ["...xX.....", "...xxX....", "..xxxXX...", "..xxxXXX..", "..aaaaAA..", "xxxxxxxxXX"],
        ["....xX....", "...xxXX...", "...xxXX...", "..xxxXXX..", "..aaaaAA..", "xxxxxxxxXX"],
        -1, -4);

    public static readonly HeadGear StrawHat = new(
        ["...xxxxX....", "..xxaaaAX...", "xxxxxxxxxxXX"],
        ["...xxxxX....", "..xxaaaAX...", "xxxxxxxxxxXX"],
        ["...xxxxX....", "..xxxxxXX...", "xxxxxxxxxxXX"],
        -2, -1);

    public static readonly HeadGear TopHat = new(
        ["..xxxX..", "..xxxX..", "..xxxX..", "..aaaA..", "xxxxxxXX"],
        ["..xxxX..", "..xxxX..", "..xxxX..", "..aaaA..", "xxxxxxXX"],
        ["..xxxX..", "..xxxX..", "..xxxX..", "..aaaA..", "xxxxxxXX"],
        0, -3);

    public static readonly HeadGear Crown = new(
        ["x..xX..X", "xxxaaxxX", "xaxxxxaX"],
        ["x..xX..X", "xxxaaxxX", "axxxxxaX"],
        ["x..xX..X", "xxxxxxxX", "xxxxxxxX"],
        0, -2);

    public static readonly HeadGear Cap = new(
        ["..xxxx..", ".xxxxxX.", "xxaaaaXX"],
        ["..xxxx..", ".xxxxxX.", "axxxxxXX"],
        ["..xxxx..", ".xxxxxX.", "xxxxxxXX"],
        0, -1);

    public static readonly HeadGear Ponytail = new(
        [],
        ["..........", "........hH", ".........H", "........hH", ".........H"],
        ["........", "........", "........", "........", "...hH...", "...hH...", "....H..."],
        0, 2);

    /// <summary>
    /// The two empty rows push the band down to head row 2 while the offset stays zero.
    /// </summary>
    public static readonly HeadGear Headband = new(
        ["", "", "cccccccC"],
        ["", "", "ccccccCC", ".......cC", "........C"],
        ["", "", "cccccccC", "...cC...", "...C.C.."],
        0, 0);

    /// <summary>
    /// Five rows from head row 5 reach past the eight-row head, so the tip covers the top of the
    /// torso.
    /// </summary>
    public static readonly HeadGear Beard = new(
        ["w.wwww.w", "wwwwwwww", ".wwwwww.", "..wwww..", "...ww..."],
        ["swww....", "wwww....", ".www....", "..w....."],
        [],
        0, 5);

    public static readonly HeadGear GoblinEars = new(
        ["s......s", "sS....Ss", ".S....S."],
        [".....sS.", "......sS", ".......S"],
        ["s......s", "sS....Ss", ".S....S."],
        0, 3);

    /// <summary>Antlers and a bone mask: the forest shaman's headdress.</summary>
    public static readonly HeadGear Antlers = new(
        ["x.x..x.x", "x.x..x.x", ".xx..xx.", "..xxxx..", "........", "........", ".wwwwww.", ".wewwew.", "..wwww.."],
        ["...x.x..", "...x.x..", "....xx..", ".....xx.", "........", "........", "wwww....", "weww....", ".ww....."],
        ["x.x..x.x", "x.x..x.x", ".xx..xx.", "..xxxx..", "........", "........", "........", "........", "........"],
        0, -4);
}
