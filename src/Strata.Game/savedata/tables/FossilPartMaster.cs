/*
 * Holds the data of one fossil part and turns a shape pattern into a tree of linked cells. The
 * fields are plain storage with no checks, and the static builder reads none of them, so a caller
 * passes in the pattern it wants. Each call builds a fresh tree, so changing one result leaves
 * later ones untouched.
 */
namespace Strata.SaveData;

/// <summary>One part of a fossil asset: its number, rarity, dig-sprite offset and shape.</summary>
public sealed class FossilPartMaster
{
    public int Id;
    /// <summary>Lower numbers are buried first.</summary>
    public int Rare;
    /// <summary>Offset of the part's dig sprite from its shape's root cell, in local units.</summary>
    public Vector3 Position;
    public BlockPattern Pattern = BlockPattern.PATTERN_11;
    public DevelopStatus DevelopStatus;
    /// <summary>
    /// Null until assigned, so test it before following the link.
    /// </summary>
    public FossilMaster? Parent;

    /// <summary>A new shape tree for the pattern, every cell with damage 0; the root alone for an unknown pattern.</summary>
    public static BlockDirection GetDirection(BlockPattern pattern)
    {
        var root = BlockDirection.Create();
        // Makes a separate node per call, so no two links of a shape share a cell.
        static BlockDirection N() => BlockDirection.Create();
        // The tens digit of each case equals its cell count, root included: 34 sets two links,
        // giving 3 cells. Keep to this when adding a shape. A number without a case falls through
        // to the bare root.
        switch ((int)pattern)
        {
            case 21: root.B = N(); break;
            case 22: root.BR = N(); break;
            case 23: root.BL = N(); break;
            case 31: root.T = N(); root.B = N(); break;
            case 32: root.TL = N(); root.BR = N(); break;
            case 33: root.TR = N(); root.BL = N(); break;
            case 34: root.T = N(); root.BR = N(); break;
            case 35: root.TL = N(); root.BL = N(); break;
            case 36: root.TR = N(); root.BR = N(); break;
            case 37: root.TR = N(); root.TL = N(); break;
            case 38: root.BR = N(); root.BL = N(); break;
            case 41: root.B = N(); root.BR = N(); root.BL = N(); break;
            case 42: root.T = N(); root.TR = N(); root.BR = N(); break;
            case 43: root.T = N(); root.TL = N(); root.BL = N(); break;
            case 44: root.BR = N(); root.TL = N(); root.BL = N(); break;
            case 45: root.TR = N(); root.BR = N(); root.BL = N(); break;
            case 51: root.TR = N(); root.BR = N(); root.TL = N(); root.BL = N(); break;
            case 52: root.T = N(); root.B = N(); root.TL = N(); root.BL = N(); break;
            case 53: root.T = N(); root.B = N(); root.TR = N(); root.BR = N(); break;
            case 54: root.T = N(); root.TR = N(); root.TL = N(); root.BL = N(); break;
            case 55: root.T = N(); root.TR = N(); root.BR = N(); root.TL = N(); break;
            case 59:
                root.T = N(); root.TL = N(); root.BL = N();
                // Hangs off root.BL, so that link must be set first; the fifth cell is two links
                // from the root.
                root.BL.BL = N();
                break;
            case 61: root.T = N(); root.TR = N(); root.BR = N(); root.TL = N(); root.BL = N(); break;
            case 71:
                root.T = N(); root.B = N(); root.TR = N(); root.BR = N(); root.TL = N(); root.BL = N();
                break;
            case 72:
                root.B = N(); root.TR = N(); root.BR = N(); root.BL = N();
                // Two outer cells on different branches: 1 root + 4 links + 2 = 7.
                root.BR.TR = N(); root.BL.BL = N();
                break;
            case 91:
                root.T = N(); root.B = N(); root.TR = N(); root.BR = N(); root.TL = N(); root.BL = N();
                // Both outer cells share the root.BR branch: 1 + 6 + 2 = 9.
                root.BR.TR = N(); root.BR.BR = N();
                break;
        }
        return root;
    }
}
