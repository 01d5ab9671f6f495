namespace Strata.SaveData;

/// <summary>
/// What the piece rules read from the collection. The collection record answers it; the tables
/// only see fossil ids and numbers.
/// </summary>
public interface IPieceCollection
{
    /// <summary>The own percent of the fossil's collection entry; false when it has none.</summary>
    bool TryGetOwnPercent(int fossilId, out int ownPercent);

    /// <summary>
    /// The entry's pieces: whether it already holds all of them, and for each piece the fossil in
    /// whose dig it was found. False when the fossil has no entry.
    /// </summary>
    bool TryGetPieces(int fossilId, out bool isRelease, out IReadOnlyList<int> pieceTargetIdList);
}

/// <summary>A rule for burying a piece of another fossil in a dig.</summary>
public sealed class StagePieceEntity
{
    public int PieceFossilId;
    private int _piecePercent = -1;
    /// <summary>Most pieces digs of <see cref="DigFossilId"/> may yield; -1 = no cap.</summary>
    public int PieceCntMax = -1;
    public int DigFossilId;
    /// <summary>Own percent the dug fossil's collection entry needs; 0 = no gate.</summary>
    public int DigOwnPercentLower;
    private List<bool> _appearList = new();
    private int _appearIdx = -1;
    /// <summary>Runs first on every <see cref="AppearNext"/>.</summary>
    public Action? OnWillAppear;

    public static StagePieceEntity Create(int pieceFossilId, int piecePercent, int pieceCntMax, int digFossilId,
        int digOwnPercentLower) =>
        new()
        {
            PieceFossilId = pieceFossilId,
            PiecePercent = piecePercent,
            PieceCntMax = pieceCntMax,
            DigFossilId = digFossilId,
            DigOwnPercentLower = digOwnPercentLower,
        };

    /// <summary>The chance in percent; a new value rebuilds the bag, the same value keeps it.</summary>
    public int PiecePercent
    {
        get => _piecePercent;
        set
        {
            if (value == _piecePercent) return;
            _piecePercent = value;
            _appearList = Bag.Build(value);
            _appearIdx = -1;
        }
    }

    public IReadOnlyList<bool> AppearList => _appearList;

    /// <summary>Whether this dig buries a piece, reading the collection of <see cref="FossilMaster.Collection"/>.</summary>
    public bool AppearNext()
    {
        OnWillAppear?.Invoke();
        var collection = FossilMaster.Collection;
        if (collection is null) return false;
        if (!collection.TryGetPieces(PieceFossilId, out var isRelease, out var pieceList) || isRelease) return false;
        if (DigOwnPercentLower > 0
            && (!collection.TryGetOwnPercent(DigFossilId, out var ownPercent) || ownPercent < DigOwnPercentLower))
            return false;
        if (PieceCntMax >= 0)
        {
            var cnt = 0;
            foreach (var id in pieceList) if (id == DigFossilId) cnt++;
            if (cnt >= PieceCntMax) return false;
        }
        return Bag.Next(_appearList, ref _appearIdx);
    }
}
